namespace Quorvelix.Engine.Core;

/// <summary>What the game may ask about the machine it runs on.</summary>
public static class DeviceInfo
{
    /// <summary>A model name: the OS and machine description (a desktop has no phone model).</summary>
    public static string Model { get; set; } = $"{Environment.OSVersion.Platform} {System.Runtime.InteropServices.RuntimeInformation.OSArchitecture} {Environment.MachineName}";

    /// <summary>System memory in megabytes.</summary>
    public static int SystemMemorySize { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static int ScreenWidth => Screen.Width;
    public static int ScreenHeight => Screen.Height;
    public static float Dpi => Screen.Dpi;
}
