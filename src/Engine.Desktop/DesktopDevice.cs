using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Desktop;

/// <summary>Fills in <see cref="Screen.Dpi"/> and <see cref="DeviceInfo"/> from what the platform tells.</summary>
internal static class DesktopDevice
{
    public static void Describe(nint window)
    {
        if (SdlNative.WindowDpi(window) is float dpi)
            Screen.Dpi = dpi;
        if (OperatingSystem.IsLinux() && ReadDmi() is string model)
            DeviceInfo.Model = model;
    }

    /// <summary>"Vendor Product" from the firmware tables on Linux, or null when they are not readable.</summary>
    private static string? ReadDmi()
    {
        static string? Read(string name)
        {
            try
            {
                string text = File.ReadAllText(Path.Combine("/sys/class/dmi/id", name)).Trim();
                return text.Length == 0 || text.StartsWith("To be filled", StringComparison.OrdinalIgnoreCase) ? null : text;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        string? vendor = Read("sys_vendor"), product = Read("product_name");
        if (product is null)
            return null;
        return vendor is null || product.StartsWith(vendor, StringComparison.OrdinalIgnoreCase) ? product : $"{vendor} {product}";
    }
}
