using Quorvelix.Engine.Core;
namespace Quorvelix.Game.Frame;

/// <summary>Classifies the device once: low-end devices play no particle effects.</summary>
public class DeviceManager : SimpleSingleton<DeviceManager>
{
    /// <summary>Below this much memory, in megabytes, a device is low-end.</summary>
    public const int LowMemoryMegabytes = 850;

    /// <summary>A model that is low-end whatever its memory.</summary>
    public const string LowEndModel = "HTC HTC HTL22";

    public string deviceModel = "";

    /// <summary>System memory in megabytes.</summary>
    public int systemMemorySize;

    public bool isLowerDevice;
    public bool _init;

    static DeviceManager()
    {
        SingletonRegistry.Register(() => InfoSource = DefaultInfo);
    }

    /// <summary>Where the device model and memory size (in megabytes) come from: the engine's device information; tests replace it.</summary>
    public static Func<(string model, int memoryMegabytes)> InfoSource { get; set; } = DefaultInfo;

    public void Init()
    {
        if (_init)
            return;
        _init = true;
        (deviceModel, systemMemorySize) = InfoSource();
        deviceModel ??= "";
        Log.Info("System memory: " + systemMemorySize.ToString(System.Globalization.CultureInfo.InvariantCulture) + " MB");
        isLowerDevice = systemMemorySize < LowMemoryMegabytes || deviceModel == LowEndModel;
    }

    public bool isDevice(string model)
    {
        Init();
        return deviceModel == model;
    }

    private static (string, int) DefaultInfo() => (DeviceInfo.Model, DeviceInfo.SystemMemorySize);
}
