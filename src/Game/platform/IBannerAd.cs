namespace Quorvelix.Game.Platform;

/// <summary>The ads SDK's banner view. Main thread only.</summary>
public interface IBannerAd
{
    /// <summary>Loads a banner with a plain request.</summary>
    void LoadAd();

    void Show();

    void Hide();

    void Destroy();
}
