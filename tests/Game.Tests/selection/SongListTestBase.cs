using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Templates;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>
/// The song list screen built from its template on a full canvas, with the probe item in place of the song card
/// (cells of 300 × 100 under a gap of 8: 108 units a line) and the first guide step done.
/// </summary>
public abstract class SongListTestBase : GameTestBase
{
    protected const float Line = 108f;

    private readonly bool _hadCard;
    private readonly bool _hadScreen;

    protected SongListTestBase()
    {
        ProbeItem.Played.Clear();
        _hadCard = TemplateRegistry.Default.Contains(SongListControl.SongItemPath);
        _hadScreen = TemplateRegistry.Default.Contains(SongListControl.Path);
        TemplateRegistry.Default.Register(SongListControl.SongItemPath, () => ProbeItem.Build(null));
        SelectionTemplates.Register(TemplateRegistry.Default);
        GlobalManager.Instance.guides = [1, 1, 1];
        Canvas = new Node("Canvas") { SizeDelta = new Vector2(1080, 1920), LocalPosition = new Vector3(540, 960, 0) };
    }

    protected Node Canvas { get; }

    protected SongListControl List { get; private set; } = null!;

    protected Node Content => List.Content!;

    protected UILoop1 Loop => List.lp!;

    protected ScrollView Scroll => List.scrollRect!;

    /// <summary>A song table of <paramref name="count"/> free songs "Song1" … in catalogues 1, 2 and 3 by turns
    /// (song n in catalogue (n − 1) mod 3 + 1), after the fixture's own rows.</summary>
    protected static string LongSongTable(int count)
    {
        var text = new StringBuilder(SelectionFixtures.Songs);
        for (int n = 1; n <= count; n++)
        {
            int id = 100 + n;
            text.Append(CultureInfo.InvariantCulture, $"{id},{id},Song{n},0,,,0,0,100,1,{(n - 1) % 3 + 1},0,1,Composer{n}\n");
        }
        return text.ToString();
    }

    /// <summary>Builds the screen and runs its first frame.</summary>
    protected void Open()
    {
        var root = TemplateRegistry.Default.Instantiate(SongListControl.Path, Canvas)!;
        List = root.GetComponent<SongListControl>()!;
        Host.Step();
    }

    protected IEnumerable<ProbeItem> Shown => Loop.m_InstantiateItems.Select(v => (ProbeItem)Loop.ItemToChildBaseDic[v]).Where(p => p.Shown);

    /// <summary>The songs the shown cards hold, in data order.</summary>
    protected int[] ShownIds => Shown.OrderBy(p => p.idx).Select(p => ((SongConfig)p.data!).id).ToArray();

    protected static Vector2 Centre(Node node)
    {
        var r = node.WorldRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    protected SongTagControl Tab(int i) => List.TopTagList[i];

    public override void Dispose()
    {
        if (!_hadCard)
            TemplateRegistry.Default.Unregister(SongListControl.SongItemPath);
        if (!_hadScreen)
        {
            TemplateRegistry.Default.Unregister(SongListControl.Path);
            TemplateRegistry.Default.Unregister(SongListControl.PlainItemPath);
        }
        base.Dispose();
    }
}
