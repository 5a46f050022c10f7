namespace Quorvelix.Content.Art;

/// <summary>A song's cover: the sprite "gq_pic_" + <paramref name="Icon"/>, painted from the song's name and tempo.</summary>
public sealed record SongCover(int Icon, string Name, int Bpm, int Category)
{
    public string SpriteName => "gq_pic_" + Icon.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
