using Quorvelix.Game.Charts;

namespace Quorvelix.Content.Import;

/// <summary>A MIDI file turned into a chart: the chart, the tempo it scrolls at, its melody notes (tiles that sound) and bars.</summary>
public sealed record ConvertedSong(SongModelScript Chart, int Bpm, int Notes, int Bars);
