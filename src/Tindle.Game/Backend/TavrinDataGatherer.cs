/*
 * Collects facts about the program and the machine into public fields, and can print them as text.
 * The constructor fills them from assembly metadata, the .NET runtime, the engine's `Time` and
 * `TavrinSettings`, so later changes to those sources do not reach an existing instance.
 * `GenerateReport` finds the fields by reflection, which makes the field declarations themselves
 * the report's layout.
 */
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Tindle.Engine.Loop;

namespace Tindle.Game.Backend;

/// <summary>
/// What the device report says about the program and the machine, read when it is created. The data folders are
/// left out on purpose: they name the player's account on this machine.
/// </summary>
public class TavrinDataGatherer
{
    public string ProductName;
    public string ProductBundle;
    public string Version;
    public string Company;
    public string Platform;
    public bool GraphicsMultiThreaded;
    public string GraphicsType;
    public int TargetFrameRate;
    public string ZarvoVersion;
    public bool RunInBackground;
    public string DeviceModel;
    public string DeviceType;
    public string DeviceUniqueId;
    public string OperatingSystem;
    /// <summary>
    /// The constructor does not assign this, so it keeps its default and the report prints 0.
    /// </summary>
    public int GraphicsDeviceId;
    public string GraphicsDeviceName;
    public int GraphicsMemorySize;
    public int GraphicsShaderLevel;
    public int SystemMemorySize;
    public int ProcessorCount;
    public int ProcessorFrequency;
    public string ProcessorType;
    public bool SupportsAccelerometer;
    public bool SupportsGyroscope;
    public bool SupportsLocationService;

    public TavrinDataGatherer()
    {
        var game = typeof(TavrinDataGatherer).Assembly;
        ProductName = "Tindle";
        ProductBundle = game.GetName().Name ?? "";
        Version = game.GetName().Version?.ToString() ?? "";
        Company = game.GetCustomAttribute<AssemblyCompanyAttribute>()?.Company ?? "";
        Platform = PlatformName();
        GraphicsType = "OpenGLCore";
        TargetFrameRate = Time.TargetFrameRate;
        // Version of the assembly that declares `Runtime`, unlike `Version`, which comes from this
        // class's own assembly.
        ZarvoVersion = typeof(Runtime).Assembly.GetName().Version?.ToString() ?? "";
        DeviceModel = RuntimeInformation.OSArchitecture.ToString();
        DeviceType = "Desktop";
        DeviceUniqueId = TavrinSettings.DeviceUniqueIdentifier;
        OperatingSystem = RuntimeInformation.OSDescription;
        GraphicsDeviceName = "";
        // Bytes become whole mebibytes, rounded down: 17179869184 bytes gives 16384. The figure is
        // the memory available to the garbage collector, which a container limit can make smaller
        // than the installed memory.
        SystemMemorySize = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        ProcessorCount = Environment.ProcessorCount;
        ProcessorType = RuntimeInformation.ProcessArchitecture.ToString();
    }

    /// <summary>One line per field, under a heading.</summary>
    public string GenerateReport()
    {
        var text = new StringBuilder("Logging System Info: ========================================\n");
        // A new public instance field appears in the report without further code, under its exact
        // name; properties and private fields do not.
        foreach (var field in typeof(TavrinDataGatherer).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The invariant culture keeps number formatting independent of the player's regional
            // settings.
            text.Append(CultureInfo.InvariantCulture, $"System Info - {field.Name}: {field.GetValue(this)}\n");
        }

        return text.ToString();
    }

    /// <summary>
    /// `System.` is required here, because plain `OperatingSystem` would bind to the string field
    /// of that name. Any system other than Windows or macOS yields "LinuxPlayer".
    /// </summary>
    private static string PlatformName() =>
        System.OperatingSystem.IsWindows() ? "WindowsPlayer"
        : System.OperatingSystem.IsMacOS() ? "OSXPlayer"
        : "LinuxPlayer";
}
