/*
 * Hammers one ContentProgress from parallel workers while a reader thread samples its fraction, to
 * check that the bar never moves back and still reaches the end of each stage.
 */
using Quorvelix.Content;

namespace Quorvelix.Game.Tests.Content;

public class ContentProgressTests
{
    [Fact]
    public void Progress_reported_from_many_threads_at_once_only_grows_and_ends_where_the_most_done_report_put_it()
    {
        var progress = new ContentProgress();
        const int clips = 2000;
        float start = ContentProgress.ChartShare + ContentProgress.TableShare;
        var seen = new List<float>();
        using var done = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            while (!done.IsSet)
            {
                seen.Add(progress.Fraction);
                Thread.Yield();
            }
        });
        reader.Start();

        // Clips finish in any order across the workers, as the sound jobs do.
        Parallel.For(1, clips + 1, i => progress.Report("sounds", start, ContentProgress.SoundShare, (clips + 1 - i) / (float)clips));
        // Stops the sampling loop. The Join after it ends the writes to the list, which has no
        // lock, before the checks read it.
        done.Set();
        reader.Join();

        // Clip 1 reports 2000/2000 and clip 2000 only 1/2000, so a smaller late report must not
        // replace the largest.
        Assert.Equal(start + ContentProgress.SoundShare, progress.Fraction, 2);
        Assert.Equal("sounds", progress.Stage);
        for (int i = 1; i < seen.Count; i++)
            Assert.True(seen[i] >= seen[i - 1], $"the bar went back from {seen[i - 1]} to {seen[i]}");

        // The last step done fills the bar.
        progress.Report("art", start + ContentProgress.SoundShare, ContentProgress.ArtShare, 1);
        Assert.Equal(1f, progress.Fraction, 3);
    }
}
