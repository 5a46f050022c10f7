/*
 * Loads the OpenAL library into the process and exposes its C functions as static function
 * pointers, with the constants they take. TryLoad is the entry point and must have returned true
 * before a pointer or helper is used. On its first call it sets up the mixing period, searches for
 * the library and fills the pointers from its exports; later calls only report that first outcome.
 * The helpers at the end turn C# strings into the zero-terminated bytes the library expects and
 * read its strings back.
 */
using System.Runtime.InteropServices;

namespace Quorvelix.Engine.Desktop.Audio;

/// <summary>
/// The slice of OpenAL (1.1 core plus a few OpenAL Soft extensions) that the device sink uses, bound at run
/// time to the OpenAL Soft library that MonoGame ships beside the executable, or else to the system's.
/// </summary>
internal static unsafe partial class OpenAl
{
    /// <summary>
    /// AL_ values go to the al functions and ALC_ values to the alc functions. The two sets are
    /// numbered separately and overlap: 0x1010 is both AL_SOURCE_STATE and ALC_MONO_SOURCES, so
    /// mixing them up compiles and asks for the wrong thing.
    /// </summary>
    public const int AL_NONE = 0;
    public const int AL_FALSE = 0;
    public const int AL_TRUE = 1;
    public const int AL_SOURCE_RELATIVE = 0x202;
    public const int AL_POSITION = 0x1004;
    public const int AL_GAIN = 0x100A;
    public const int AL_SOURCE_STATE = 0x1010;
    public const int AL_PLAYING = 0x1012;
    public const int AL_BUFFERS_QUEUED = 0x1015;
    public const int AL_BUFFERS_PROCESSED = 0x1016;
    public const int AL_SAMPLE_OFFSET = 0x1025;
    public const int AL_FORMAT_STEREO16 = 0x1103;
    /// <summary>
    /// Belongs to an extension (AL_EXT_float32), so check for it before giving alBufferData float
    /// samples; AL_FORMAT_STEREO16 is in the core.
    /// </summary>
    public const int AL_FORMAT_STEREO_FLOAT32 = 0x10011;
    public const int AL_DIRECT_CHANNELS_SOFT = 0x1033;
    /// <summary>
    /// Read with alGetSourcei64vSOFT, which writes two values for it, so the target needs room for
    /// two longs.
    /// </summary>
    public const int AL_SAMPLE_OFFSET_LATENCY_SOFT = 0x1200;

    public const int ALC_FREQUENCY = 0x1007;
    public const int ALC_REFRESH = 0x1008;
    public const int ALC_MONO_SOURCES = 0x1010;
    public const int ALC_STEREO_SOURCES = 0x1011;
    public const int ALC_DEVICE_SPECIFIER = 0x1005;
    public const int ALC_ALL_DEVICES_SPECIFIER = 0x1013;
    public const int ALC_CONNECTED = 0x313;
    public const int ALC_HRTF_SOFT = 0x1992;
    public const int ALC_DEVICE_CLOCK_SOFT = 0x1600;
    public const int ALC_DEVICE_LATENCY_SOFT = 0x1601;

    /// <summary>
    /// Guards the one-time load, so that two threads calling TryLoad together cannot both load and
    /// bind.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Set once loading has been attempted, whether or not it worked.
    /// </summary>
    private static bool _tried;
    /// <summary>
    /// Handle of the loaded library, zero until one is found. It is kept for the life of the
    /// process because the function pointers point into it.
    /// </summary>
    private static IntPtr _library;

    // ALC
    public static delegate* unmanaged<byte*, IntPtr> alcOpenDevice;
    /// <summary>
    /// A byte result is OpenAL's 8-bit boolean: 0 is false, anything else true.
    /// </summary>
    public static delegate* unmanaged<IntPtr, byte> alcCloseDevice;
    public static delegate* unmanaged<IntPtr, int*, IntPtr> alcCreateContext;
    public static delegate* unmanaged<IntPtr, void> alcDestroyContext;
    public static delegate* unmanaged<IntPtr, byte> alcMakeContextCurrent;
    public static delegate* unmanaged<IntPtr, byte*, byte> alcIsExtensionPresent;
    public static delegate* unmanaged<IntPtr, byte*, IntPtr> alcGetProcAddress;
    public static delegate* unmanaged<IntPtr, int, byte*> alcGetString;
    public static delegate* unmanaged<IntPtr, int, int, int*, void> alcGetIntegerv;
    public static delegate* unmanaged<IntPtr, int> alcGetError;
    /// <summary>
    /// Null when the library does not export it, as with the other two optional pointers,
    /// alcGetInteger64vSOFT and alGetSourcei64vSOFT. Test for null before calling, since a call
    /// through a null pointer brings down the process.
    /// </summary>
    public static delegate* unmanaged<IntPtr, byte> alcSetThreadContext;       // ALC_EXT_thread_local_context
    public static delegate* unmanaged<IntPtr, int, int, long*, void> alcGetInteger64vSOFT; // ALC_SOFT_device_clock

    // AL
    public static delegate* unmanaged<int> alGetError;
    public static delegate* unmanaged<byte*, byte> alIsExtensionPresent;
    public static delegate* unmanaged<int, uint*, void> alGenSources;
    public static delegate* unmanaged<int, uint*, void> alDeleteSources;
    public static delegate* unmanaged<int, uint*, void> alGenBuffers;
    public static delegate* unmanaged<int, uint*, void> alDeleteBuffers;
    public static delegate* unmanaged<uint, int, void*, int, int, void> alBufferData;
    public static delegate* unmanaged<uint, int, uint*, void> alSourceQueueBuffers;
    public static delegate* unmanaged<uint, int, uint*, void> alSourceUnqueueBuffers;
    public static delegate* unmanaged<uint, void> alSourcePlay;
    public static delegate* unmanaged<uint, void> alSourceStop;
    public static delegate* unmanaged<uint, int, int, void> alSourcei;
    public static delegate* unmanaged<uint, int, float, void> alSourcef;
    public static delegate* unmanaged<uint, int, float, float, float, void> alSource3f;
    public static delegate* unmanaged<uint, int, int*, void> alGetSourcei;
    public static delegate* unmanaged<uint, int, long*, void> alGetSourcei64vSOFT; // AL_SOFT_source_latency

    /// <summary>Where the library was loaded from, for logs.</summary>
    public static string LibraryName { get; private set; } = "";

    /// <summary>Loads the library once; false (with the reason) when no OpenAL is to be found.</summary>
    public static bool TryLoad(out string error)
    {
        lock (Gate)
        {
            if (!_tried)
            {
                // Marked before the work starts, so a failed search is not repeated by later
                // calls.
                _tried = true;
                // Comes before Open so that ALSOFT_CONF is already in the environment when OpenAL
                // Soft looks for its configuration.
                ConfigurePeriod();
                _library = Open();
                if (_library != IntPtr.Zero)
                    Bind();
            }
        }
        // Reading the handle outside the lock is fine here: the attempt is over by now and nothing
        // assigns it again.
        error = _library == IntPtr.Zero ? "no OpenAL library found" : "";
        return _library != IntPtr.Zero;
    }

    /// <summary>
    /// OpenAL Soft mixes in periods of 20 ms unless told otherwise, and it takes that from its configuration
    /// only (it ignores ALC_REFRESH). Unless the user points ALSOFT_CONF at a configuration of their own,
    /// give it one that asks for 256-frame periods; it is read on top of the user's other files.
    /// </summary>
    private static void ConfigurePeriod()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_CONF")))
            return;
        // The variable is set only after the file is known to hold the text, so a failed read or
        // write leaves the environment as it was.
        try
        {
            // The user name keeps accounts that share a temp directory from using one file.
            string path = Path.Combine(Path.GetTempPath(), $"quorvelix-alsoft-{Environment.UserName}.conf");
            // At a 48 kHz output, 256 frames last about 5.3 ms.
            const string Text = "# Written by Quorvelix: short mixing periods for a quick press-to-sound.\n[general]\nperiod_size = 256\n";
            // Rewrites the file only when it is missing or its text differs, so a changed Text
            // replaces an older copy.
            if (!File.Exists(path) || File.ReadAllText(path) != Text)
                File.WriteAllText(path, Text);
            // On Unix, Environment.SetEnvironmentVariable changes only .NET's own copy, which
            // native getenv does not see; hence the direct call to setenv there.
            if (OperatingSystem.IsWindows())
                Environment.SetEnvironmentVariable("ALSOFT_CONF", path);
            else
                _ = setenv("ALSOFT_CONF", path, 0);
        }
        catch (IOException)
        {
            // Without it OpenAL keeps its default period; sound still works, only later.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// The import is resolved at the first call, so Windows, which never gets there, needs no libc.
    /// An overwrite of 0 keeps a value that is already set.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    /// <summary>
    /// Returns the handle of the first library that loads, or zero. Bare names go through the
    /// runtime's search first, then full paths are tried.
    /// </summary>
    private static IntPtr Open()
    {
        // MonoGame's own OpenAL Soft build comes with the executable (runtimes/<rid>/native); prefer it.
        var assembly = typeof(OpenAl).Assembly;
        // The runtime also tries each name with the platform's usual prefix and suffix, so
        // "openal" can match libopenal.so on Linux and openal.dll on Windows. Names foreign to the
        // platform just fail to load.
        foreach (var name in new[] { "openal", "libopenal.so", "libopenal.so.1", "libopenal.1.dylib", "soft_oal", "OpenAL32" })
        {
            if (NativeLibrary.TryLoad(name, assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var handle))
            {
                LibraryName = name;
                return handle;
            }
        }
        foreach (var path in Candidates())
        {
            // The existence test skips absent paths; a file that exists but does not load, for
            // instance one built for another processor, moves the search on to the next path.
            if (File.Exists(path) && NativeLibrary.TryLoad(path, out var handle))
            {
                LibraryName = path;
                return handle;
            }
        }
        return IntPtr.Zero;
    }

    /// <summary>
    /// Full paths in order of preference, bundled copies before the system's. They are produced
    /// lazily, so the search stops at the first that loads.
    /// </summary>
    private static IEnumerable<string> Candidates()
    {
        string rid = RuntimeInformation.RuntimeIdentifier;
        string baseDir = AppContext.BaseDirectory;
        string file = OperatingSystem.IsWindows() ? "openal.dll" : OperatingSystem.IsMacOS() ? "libopenal.dylib" : "libopenal.so";
        yield return Path.Combine(baseDir, file);
        yield return Path.Combine(baseDir, "runtimes", rid, "native", file);
        // Covers folders not named after the exact runtime identifier: on an Apple silicon Mac the
        // line above looks in runtimes/osx-arm64/native, this one in runtimes/osx/native.
        yield return Path.Combine(baseDir, "runtimes", OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64", "native", file);
        if (OperatingSystem.IsLinux())
        {
            yield return "/usr/lib/x86_64-linux-gnu/libopenal.so.1";
            yield return "/usr/lib/aarch64-linux-gnu/libopenal.so.1";
            yield return "/usr/lib64/libopenal.so.1";
            yield return "/usr/lib/libopenal.so.1";
        }
    }

    /// <summary>
    /// Fills the pointers from the loaded library. Each cast must match the C function's real
    /// signature: the compiler compares it only with the field, and a wrong one corrupts the call
    /// at run time.
    /// </summary>
    private static void Bind()
    {
        alcOpenDevice = (delegate* unmanaged<byte*, IntPtr>)Export("alcOpenDevice");
        alcCloseDevice = (delegate* unmanaged<IntPtr, byte>)Export("alcCloseDevice");
        alcCreateContext = (delegate* unmanaged<IntPtr, int*, IntPtr>)Export("alcCreateContext");
        alcDestroyContext = (delegate* unmanaged<IntPtr, void>)Export("alcDestroyContext");
        alcMakeContextCurrent = (delegate* unmanaged<IntPtr, byte>)Export("alcMakeContextCurrent");
        alcIsExtensionPresent = (delegate* unmanaged<IntPtr, byte*, byte>)Export("alcIsExtensionPresent");
        alcGetProcAddress = (delegate* unmanaged<IntPtr, byte*, IntPtr>)Export("alcGetProcAddress");
        alcGetString = (delegate* unmanaged<IntPtr, int, byte*>)Export("alcGetString");
        alcGetIntegerv = (delegate* unmanaged<IntPtr, int, int, int*, void>)Export("alcGetIntegerv");
        alcGetError = (delegate* unmanaged<IntPtr, int>)Export("alcGetError");
        alGetError = (delegate* unmanaged<int>)Export("alGetError");
        alIsExtensionPresent = (delegate* unmanaged<byte*, byte>)Export("alIsExtensionPresent");
        alGenSources = (delegate* unmanaged<int, uint*, void>)Export("alGenSources");
        alDeleteSources = (delegate* unmanaged<int, uint*, void>)Export("alDeleteSources");
        alGenBuffers = (delegate* unmanaged<int, uint*, void>)Export("alGenBuffers");
        alDeleteBuffers = (delegate* unmanaged<int, uint*, void>)Export("alDeleteBuffers");
        alBufferData = (delegate* unmanaged<uint, int, void*, int, int, void>)Export("alBufferData");
        alSourceQueueBuffers = (delegate* unmanaged<uint, int, uint*, void>)Export("alSourceQueueBuffers");
        alSourceUnqueueBuffers = (delegate* unmanaged<uint, int, uint*, void>)Export("alSourceUnqueueBuffers");
        alSourcePlay = (delegate* unmanaged<uint, void>)Export("alSourcePlay");
        alSourceStop = (delegate* unmanaged<uint, void>)Export("alSourceStop");
        alSourcei = (delegate* unmanaged<uint, int, int, void>)Export("alSourcei");
        alSourcef = (delegate* unmanaged<uint, int, float, void>)Export("alSourcef");
        alSource3f = (delegate* unmanaged<uint, int, float, float, float, void>)Export("alSource3f");
        alGetSourcei = (delegate* unmanaged<uint, int, int*, void>)Export("alGetSourcei");
        // These last three come from extensions and may be absent, so they are looked up without
        // throwing.
        alcSetThreadContext = (delegate* unmanaged<IntPtr, byte>)OptionalExport("alcSetThreadContext");
        alcGetInteger64vSOFT = (delegate* unmanaged<IntPtr, int, int, long*, void>)OptionalExport("alcGetInteger64vSOFT");
        alGetSourcei64vSOFT = (delegate* unmanaged<uint, int, long*, void>)OptionalExport("alGetSourcei64vSOFT");
    }

    /// <summary>
    /// Throws EntryPointNotFoundException when the name is missing, which leaves TryLoad as an
    /// exception rather than as false.
    /// </summary>
    private static IntPtr Export(string name) => NativeLibrary.GetExport(_library, name);

    private static IntPtr OptionalExport(string name) =>
        NativeLibrary.TryGetExport(_library, name, out var address) ? address : IntPtr.Zero;

    /// <summary>
    /// The array stays pinned by fixed for the length of the call, so the garbage collector cannot
    /// move the name while native code reads it.
    /// </summary>
    public static bool HasAlcExtension(IntPtr device, string name)
    {
        var bytes = Utf8(name);
        fixed (byte* p = bytes)
            return alcIsExtensionPresent(device, p) != 0;
    }

    /// <summary>
    /// Asks about the current context, so one must have been made current first.
    /// </summary>
    public static bool HasAlExtension(string name)
    {
        var bytes = Utf8(name);
        fixed (byte* p = bytes)
            return alIsExtensionPresent(p) != 0;
    }

    /// <summary>
    /// Stops at the first zero byte, so a query that returns a list of names, such as
    /// ALC_DEVICE_SPECIFIER with a zero device, gives only the first. A null result becomes an
    /// empty string.
    /// </summary>
    public static string AlcString(IntPtr device, int param)
    {
        var p = alcGetString(device, param);
        return p == null ? "" : Marshal.PtrToStringUTF8((IntPtr)p) ?? "";
    }

    public static byte[] Utf8(string s)
    {
        // The extra byte stays 0 and ends the C string: "openal" takes 7 bytes. It also keeps the
        // array from being empty, for which fixed would give a null pointer.
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }
}
