namespace Quorvelix.Game.Frame;

/// <summary>
/// What the settlement screen tells the screen swap before it starts a song again: the play screen is still open
/// behind it and only has to come back to where its run started. The scene control implements it.
/// </summary>
public interface ISettlementReplay
{
    /// <summary>The next swap into play comes from the settlement; every swap clears it.</summary>
    void MarkFromSettlement();
}
