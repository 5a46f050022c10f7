namespace Quorvelix.Content;

/// <summary>
/// How far the content pipeline has got, written by the thread that builds and read by any other (the game's main
/// loop shows it on the start-up bar). Each step of the pipeline owns a share of the whole; the fraction only grows.
/// </summary>
public sealed class ContentProgress
{
    /// <summary>Shares of the whole, in pipeline order: the sounds take far the longest on a first start.</summary>
    public const float ChartShare = 0.04f, TableShare = 0.02f, SoundShare = 0.8f, ArtShare = 0.14f;

    private int _permille;
    private volatile string _stage = "";

    /// <summary>0 to 1: how much of the pipeline is done.</summary>
    public float Fraction => Volatile.Read(ref _permille) / 1000f;

    /// <summary>The step running now ("charts", "tables", "sounds", "art"), or empty before the first.</summary>
    public string Stage => _stage;

    /// <summary>Reports that <paramref name="done"/> (0 to 1) of the step <paramref name="stage"/>, which starts at
    /// <paramref name="start"/> and owns <paramref name="share"/> of the whole, is done.</summary>
    public void Report(string stage, float start, float share, float done)
    {
        _stage = stage;
        int permille = (int)(Math.Clamp(start + share * Math.Clamp(done, 0, 1), 0, 1) * 1000);
        int seen = Volatile.Read(ref _permille);
        while (permille > seen)
        {
            int was = Interlocked.CompareExchange(ref _permille, permille, seen);
            if (was == seen)
                break;
            seen = was;
        }
    }
}
