namespace Quorvelix.Content.Art;

/// <summary>An instrument row as the art sees it: its picture is the sprite "sz_tb_" + <paramref name="Icon"/>.</summary>
public sealed record InstrumentArt(int Id, string Name, string Icon)
{
    public string SpriteName => "sz_tb_" + Icon;
}
