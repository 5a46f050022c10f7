namespace Quorvelix.Game.Selection;

/// <summary>
/// What the song list asks of a song card when the player presses Enter on it: the same as a tap on its play
/// button (a locked song is bought, or the hint says why not, and the song starts).
/// </summary>
public interface ISongCardPlay
{
    void PlayFromKeyboard();
}
