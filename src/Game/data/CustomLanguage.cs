namespace Quorvelix.Game.Data;

/// <summary>The type of the saved <see cref="SettingData.language"/>, which is written and never read.</summary>
public enum CustomLanguage
{
    简体中文 = 0,
    English = 1,
    繁體中文 = 2,
    русский = 3,
    Deutsch = 4,
    한국어 = 5,
    日本語 = 6,
    français = 7,
    Arabic = 8,
    Español = 9,
    italiana = 10,
}
