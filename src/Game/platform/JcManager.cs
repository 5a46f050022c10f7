using System.Globalization;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Platform;

/// <summary>
/// The bridge to the platform around the game: its current activity and the game's own utility class, through which
/// the store page opens. Created with the first scene and kept for the whole program.
/// </summary>
public class JcManager : Component
{
    static JcManager()
    {
        SingletonRegistry.Register(() => Instance = null);
    }

    /// <summary>The live instance.</summary>
    public static JcManager? Instance { get; private set; }

    /// <summary>The platform's current activity; none on the desktop, which has no such thing.</summary>
    public object? CurrentActivity;

    /// <summary>The game's utility class.</summary>
    public IPlatformUtils JcUtils = new DesktopPlatformUtils();

    /// <summary>Where <see cref="GetCountry"/> reads the locale; the current culture unless a test says otherwise.</summary>
    public Func<CultureInfo> CultureSource = () => CultureInfo.CurrentCulture;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>Opens the game's store page; false (logged) when it could not.</summary>
    public bool OpenStorePage() => JcUtils.openGooglePlay(CurrentActivity);

    /// <summary>
    /// The locale's language and country, lower-cased and joined by "_" ("de_at" for German in Austria); the language
    /// alone for a culture without a country; empty for the invariant culture or when the locale cannot be read.
    /// </summary>
    public string GetCountry()
    {
        try
        {
            var culture = CultureSource();
            if (string.IsNullOrEmpty(culture.Name))
                return "";
            string language = culture.TwoLetterISOLanguageName.ToLowerInvariant();
            if (culture.IsNeutralCulture)
                return language;
            string country = new RegionInfo(culture.Name).TwoLetterISORegionName.ToLowerInvariant();
            return language + "_" + country;
        }
        catch (Exception e) when (e is ArgumentException or CultureNotFoundException or InvalidOperationException)
        {
            Log.Info(e.Message);
            return "";
        }
    }
}
