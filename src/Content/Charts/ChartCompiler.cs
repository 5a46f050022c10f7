/*
 * Reads chart text in one pass and builds a song model, collecting problems in a list as it goes.
 * Compile joins continued lines, then splits each at its first colon. Headers change one running
 * Settings object; a melody line waits, with any accompaniment below it, until the next melody,
 * header or end of text flushes the pair into the current chapter as one period. Parsing happens
 * at that flush, with the settings then in force. Afterwards tempo, row and bar lengths are
 * checked and the model is assembled. A single error withholds the chart, but the description and
 * errors are still returned.
 */
using System.Globalization;
using System.Text;
using Quorvelix.Game.Charts;

namespace Quorvelix.Content.Charts;

/// <summary>
/// Compiles a chart source (content/charts/NAME.chart) into the game's chart asset. The notation is
/// described in content/charts/README.md. Compilation is a pure function of the source text and the
/// name: the same input gives the same chart, byte for byte.
/// </summary>
public static class ChartCompiler
{
    /// <summary>File extension of chart sources.</summary>
    public const string Extension = ".chart";

    /// <summary>
    /// Accepted only while no chapter exists; a melody line without a "chapter:" before it opens
    /// one too.
    /// </summary>
    private static readonly string[] SongHeaders = ["title", "author", "id"];
    /// <summary>
    /// Accepted until the current chapter has its first period, because its tempo, bar and row
    /// length are stored once for the whole chapter.
    /// </summary>
    private static readonly string[] ChapterHeaders = ["bpm", "time", "row", "beat"];
    private static readonly string[] FreeHeaders = ["key", "style", "rest", "bass", "chords"];

    /// <summary>
    /// The running header values of one compilation. They carry over from chapter to chapter, so a
    /// header given once holds until it is given again.
    /// </summary>
    private sealed class Settings
    {
        public int? Bpm;
        public string Time = "4/4";
        public int BarUnits = 128;
        /// <summary>
        /// Null until "row:" is read; the chapter then holds 0, which the checks at the end of
        /// Compile report. Bpm works the same way.
        /// </summary>
        public int? RowUnits;
        /// <summary>
        /// Null means the beat is derived from the time signature when a harmony line is flushed.
        /// </summary>
        public int? BeatUnits;
        public Dictionary<char, int> Key = Pitch.KeySignature("C")!;
        public AccompanimentStyle Style = AccompanimentStyle.Block;
        public string Rest = "mute";
        public int BassLow = 40;   // E2
        public int ChordLow = 53;  // F3
    }

    /// <summary>
    /// A chapter while it is being filled. Tempo, time, bar and row are copies of the settings, so
    /// a header meant for a later chapter leaves this one unchanged.
    /// </summary>
    private sealed class ChapterBuild
    {
        public required string Title;
        public required int Line;
        public int Bpm;
        public string Time = "";
        public int BarUnits;
        public int RowUnits;
        public readonly List<SongPeriod> Periods = new();
        /// <summary>
        /// The unparsed lines with their positions, kept so that "repeat:" can run them again under
        /// other settings.
        /// </summary>
        public readonly List<((string, int, int) Melody, (string, string, int, int)? Accompaniment)> Sources = new();
        /// <summary>
        /// The length of each melody bar with its place in the source, in playing order across the
        /// chapter's melody lines; CheckBars needs that order to know the first and last bar.
        /// </summary>
        public readonly List<(int Units, int Line, int Column)> Bars = new();
        public int Length;
    }

    /// <summary>Compiles one chart source. <paramref name="file"/> names the source in error messages.</summary>
    public static ChartCompileResult Compile(string source, string name, string file)
    {
        var errors = new List<ChartError>();
        var settings = new Settings();
        var chapters = new List<ChapterBuild>();
        string title = "", author = "";
        int? id = null;
        ChapterBuild? chapter = null;
        (string Text, int Line, int Column)? pendingMelody = null;

        void Error(int line, int column, string message) => errors.Add(new ChartError(file, line, column, message));

        // Opens a chapter with the settings so far. A missing tempo or row becomes 0 here and is
        // not yet an error, since "bpm:" and "row:" may still follow the "chapter:" line.
        void StartChapter(string chapterTitle, int line)
        {
            chapter = new ChapterBuild
            {
                Title = chapterTitle,
                Line = line,
                Bpm = settings.Bpm ?? 0,
                Time = settings.Time,
                BarUnits = settings.BarUnits,
                RowUnits = settings.RowUnits ?? 0,
            };
            chapters.Add(chapter);
        }

        // Parses one melody line and its optional accompaniment and appends a period to the
        // current chapter. When either line cannot be parsed it returns without a period; the
        // parser is handed a callback that records errors under that line's number.
        void FlushMelody((string Text, int Line, int Column) melody, (string Kind, string Text, int Line, int Column)? accompaniment)
        {
            if (chapter == null)
                StartChapter("", melody.Line);
            var current = chapter!;
            // Stored before parsing, and as text, so a repeat reads it afresh instead of copying
            // the finished period.
            current.Sources.Add((melody, accompaniment));
            var main = ChartLineParser.Parse(melody.Text, melody.Column, settings.Key, (c, m) => Error(melody.Line, c, m));
            if (main == null)
                return;
            if (main.Elements.Count == 0)
            {
                Error(melody.Line, melody.Column, "a melody line without notes");
                return;
            }
            // Recorded before the accompaniment is looked at, so the melody's bars are checked
            // even if the accompaniment fails.
            for (int i = 0; i < main.Bars.Count; i++)
                current.Bars.Add((main.Bars[i], melody.Line, main.BarColumns[i]));

            // Stays empty without an accompaniment, which makes the period's second part an empty
            // string.
            List<ChartElement> second = new();
            if (accompaniment is { } acc)
            {
                void AccError(int c, string m) => Error(acc.Line, c, m);
                List<int> accBars;
                if (acc.Kind == "a")
                {
                    var parsed = ChartLineParser.Parse(acc.Text, acc.Column, settings.Key, AccError);
                    if (parsed == null)
                        return;
                    second = parsed.Elements;
                    accBars = parsed.Bars;
                }
                else
                {
                    // An explicit "beat:" wins over the beat derived from the time signature.
                    int beat = settings.BeatUnits ?? DefaultBeat(settings.Time, settings.BarUnits);
                    var harmony = HarmonyLine.Parse(acc.Text, acc.Column, beat, AccError);
                    if (harmony == null)
                        return;
                    // A harmony bar lasts as long as its chords together: two chords of 64 units
                    // make a bar of 128.
                    accBars = harmony.Select(b => b.Sum(x => x.Units)).ToList();
                    second = HarmonyLine.Play(harmony, settings.Style, new HarmonyLine.Voicing(settings.BassLow, settings.ChordLow));
                    foreach (var element in second)
                    {
                        // The voicing follows "bass:" and "chords:", so a key can land where no
                        // note name exists. Reporting it here keeps the "?" that Token would write
                        // out of a delivered chart.
                        if (element.Keys.Any(k => NoteNames.FromMidi(k) is null))
                            AccError(acc.Column, "the chords reach outside the keyboard; move \"bass:\" or \"chords:\"");
                    }
                }
                // The counts must agree before bars are compared in pairs, as the loop below
                // indexes both lists with the same number.
                if (accBars.Count != main.Bars.Count)
                {
                    AccError(acc.Column, $"the accompaniment has {accBars.Count} bars, the melody above it {main.Bars.Count}");
                }
                else
                {
                    for (int i = 0; i < accBars.Count; i++)
                    {
                        if (accBars[i] != main.Bars[i])
                            AccError(acc.Column, $"bar {i + 1}: the accompaniment lasts {Describe(accBars[i])}, the melody {Describe(main.Bars[i])}");
                    }
                }
            }

            // Rests in the melody use the word chosen by "rest:", those in the accompaniment
            // always "empty". The period's length comes from the melody alone.
            var period = new SongPeriod
            {
                main = string.Join(",", main.Elements.Select(e => Token(e, settings.Rest))),
                second = string.Join(",", second.Select(e => Token(e, "empty"))),
                length = main.Elements.Sum(e => e.Units),
            };
            current.Periods.Add(period);
            current.Length += main.Elements.Sum(e => e.Units);
        }

        var lines = JoinContinuations(source);
        (string Kind, string Text, int Line, int Column)? pendingAccompaniment = null;

        // Hands the waiting melody and accompaniment to FlushMelody and clears both, so that no
        // line is played twice.
        void Flush()
        {
            if (pendingMelody is { } melody)
                FlushMelody(melody, pendingAccompaniment);
            else if (pendingAccompaniment is { } orphan)
                Error(orphan.Line, 1, $"an \"{orphan.Kind}:\" line needs an \"m:\" line before it");
            pendingMelody = null;
            pendingAccompaniment = null;
        }

        foreach (var (raw, lineNo) in lines)
        {
            var text = StripComment(raw);
            if (text.Trim().Length == 0)
                continue;
            // Only the first colon separates, so a title may contain more of them: "title: A: B"
            // gives "A: B".
            int colon = text.IndexOf(':');
            if (colon < 0)
            {
                Error(lineNo, 1, "expected \"header: value\", \"m:\", \"a:\", \"h:\" or \"chapter:\"");
                continue;
            }
            var word = text[..colon].Trim();
            var value = text[(colon + 1)..];
            // Columns count from 1 and the value starts one character after the colon: in "m: x"
            // the colon has index 1, so the value starts in column 3. The value is left untrimmed
            // for note lines to keep this true.
            int valueColumn = colon + 2;
            switch (word)
            {
                case "m":
                    // A new melody ends the previous pair, because only now is it certain that no
                    // accompaniment follows.
                    Flush();
                    pendingMelody = (value, lineNo, valueColumn);
                    continue;
                case "a":
                case "h":
                    if (pendingAccompaniment != null)
                        Error(lineNo, 1, "one accompaniment line per melody line");
                    else if (pendingMelody == null)
                        Error(lineNo, 1, $"an \"{word}:\" line needs an \"m:\" line before it");
                    else
                        pendingAccompaniment = (word, value, lineNo, valueColumn);
                    continue;
            }

            // Must run before the header is handled, so the waiting melody is still read with the
            // old key, style and chapter.
            Flush();
            value = value.Trim();
            if (word == "chapter")
            {
                if (chapter != null && chapter.Periods.Count == 0)
                    Error(lineNo, 1, "the chapter before this one has no melody");
                StartChapter(value, lineNo);
                continue;
            }
            if (word == "repeat")
            {
                // The first chapter with that title wins, and the current one is excluded, so a
                // chapter can repeat an earlier one of the same name.
                var original = chapters.FirstOrDefault(c => c.Title == value && c != chapter);
                if (original == null)
                    Error(lineNo, 1, $"no earlier chapter is called \"{value}\"");
                else if (chapter == null)
                    Error(lineNo, 1, "\"repeat:\" belongs inside a chapter");
                else
                {
                    // The lines are parsed again with the present settings: after a new "key:" or
                    // "style:" the repeat sounds different. Errors still point to the lines where
                    // the notes stand.
                    foreach (var (melody, accompaniment) in original.Sources.ToArray())
                        FlushMelody(melody, accompaniment);
                }
                continue;
            }
            if (SongHeaders.Contains(word) && chapters.Count > 0)
            {
                Error(lineNo, 1, $"\"{word}:\" belongs before the first chapter");
                continue;
            }
            if (ChapterHeaders.Contains(word) && chapter != null && chapter.Periods.Count > 0)
            {
                Error(lineNo, 1, $"\"{word}:\" can change only at the start of a chapter");
                continue;
            }
            ApplyHeader(word, value, lineNo);
            // The chapter took its copies when it was opened, so a header read after "chapter:"
            // has to be copied into it again.
            if (ChapterHeaders.Contains(word) && chapter != null)
            {
                chapter.Bpm = settings.Bpm ?? 0;
                chapter.Time = settings.Time;
                chapter.BarUnits = settings.BarUnits;
                chapter.RowUnits = settings.RowUnits ?? 0;
            }
        }
        Flush();

        // Checks one header value and stores it. A bad value records an error and leaves the
        // previous setting in place, so reading can go on and find further errors.
        void ApplyHeader(string word, string value, int line)
        {
            switch (word)
            {
                case "title":
                    title = value;
                    break;
                case "author":
                    author = value;
                    break;
                case "id":
                    // NumberStyles.None takes digits only; a sign, a separator or a number too
                    // large for an int is reported.
                    if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var parsedId))
                        id = parsedId;
                    else
                        Error(line, 1, $"id \"{value}\" is not a whole number");
                    break;
                case "bpm":
                    if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var bpm) && bpm > 0)
                        settings.Bpm = bpm;
                    else
                        Error(line, 1, $"bpm \"{value}\" is not a whole number above 0");
                    break;
                case "time":
                    var bar = Durations.ParseFraction(value);
                    if (bar is null)
                        Error(line, 1, $"time \"{value}\" is not a time signature such as 4/4 or 6/8");
                    else
                    {
                        // The text and its length in units are set together; DefaultBeat relies on
                        // both describing the same signature.
                        settings.Time = value;
                        settings.BarUnits = bar.Value;
                    }
                    break;
                case "row":
                    var row = Durations.ParseFraction(value);
                    if (row is null)
                        Error(line, 1, $"row \"{value}\" is not a note length such as 1/8 or 1/4");
                    else
                        settings.RowUnits = row.Value;
                    break;
                case "beat":
                    var beat = Durations.ParseFraction(value);
                    if (beat is null)
                        Error(line, 1, $"beat \"{value}\" is not a note length such as 1/4 or 3/8");
                    else
                        settings.BeatUnits = beat.Value;
                    break;
                case "key":
                    var key = Pitch.KeySignature(value);
                    if (key is null)
                        Error(line, 1, $"key \"{value}\" is not a key such as C, G, Bb, F#m or Dm");
                    else
                        settings.Key = key;
                    break;
                case "style":
                    // Enum.TryParse also accepts numbers, so "2" would pass as a style without the
                    // second test.
                    if (Enum.TryParse<AccompanimentStyle>(value, ignoreCase: true, out var style) && !int.TryParse(value, out _))
                        settings.Style = style;
                    else
                        Error(line, 1, $"style \"{value}\" is not one of {string.Join(", ", Enum.GetNames<AccompanimentStyle>().Select(n => n.ToLowerInvariant()))}");
                    break;
                case "rest":
                    if (value is "mute" or "empty")
                        settings.Rest = value;
                    else
                        Error(line, 1, "rest is \"mute\" or \"empty\"");
                    break;
                case "bass":
                case "chords":
                    // Read in C major whatever "key:" says, so the key signature cannot shift
                    // these limits. The length test rejects text left over after the note.
                    var note = Pitch.ReadNote(value, Pitch.KeySignature("C")!);
                    if (note is null || note.Value.Length != value.Length)
                        Error(line, 1, $"{word} \"{value}\" is not a note such as E2 or F3");
                    else if (word == "bass")
                        settings.BassLow = note.Value.Midi;
                    else
                        settings.ChordLow = note.Value.Midi;
                    break;
                default:
                    Error(line, 1, $"unknown header \"{word}\"");
                    break;
            }
        }

        if (id is null)
            errors.Add(new ChartError(file, 1, 1, "the chart has no \"id:\""));
        if (chapters.Count == 0)
            errors.Add(new ChartError(file, 1, 1, "the chart has no melody"));
        foreach (var c in chapters)
        {
            // Checked only now, when no header can supply the value any more; the error points to
            // the line that opened the chapter.
            if (c.Bpm <= 0)
                errors.Add(new ChartError(file, c.Line, 1, "the chapter has no tempo (\"bpm:\")"));
            if (c.RowUnits <= 0)
                errors.Add(new ChartError(file, c.Line, 1, "the chapter has no row length (\"row:\", such as 1/8)"));
            CheckBars(c, file, errors);
        }

        // Built even when there are errors, with 0 for a missing id; the return below then drops
        // it.
        var model = new SongModel { id = id ?? 0, name = name, author = author };
        foreach (var c in chapters)
        {
            model.chapters.Add(new SongDetail
            {
                bpm = c.Bpm,
                beats = c.Time,
                baseBeats = c.RowUnits * 2,
                periods = c.Periods,
                length = c.Length,
            });
            model.length += c.Length;
        }
        var info = new ChartInfo(name, title, author, id ?? 0, chapters.Count > 0 ? chapters[0].Bpm : 0,
            chapters.Select(c => new ChartChapterInfo(c.Title, c.Bpm, c.Time, c.RowUnits, c.Periods.Count, c.Length)).ToArray());
        return new ChartCompileResult(errors.Count == 0 ? new SongModelScript { sm = model } : null, info, errors);
    }

    // Every bar is full, except that a chapter may open with a shorter pick-up bar and end with a shorter bar.
    private static void CheckBars(ChapterBuild chapter, string file, List<ChartError> errors)
    {
        // Compares with the chapter's own bar length. In 4/4, 128 units, an opening bar of 32
        // passes, while one of 96 in the middle is reported as "3 quarters". An edge bar may be
        // shorter, never longer.
        for (int i = 0; i < chapter.Bars.Count; i++)
        {
            var (units, line, column) = chapter.Bars[i];
            bool edge = i == 0 || i == chapter.Bars.Count - 1;
            if (units == chapter.BarUnits || (edge && units < chapter.BarUnits))
                continue;
            errors.Add(new ChartError(file, line, column,
                $"this bar lasts {Describe(units)}; a bar of {chapter.Time} lasts {Describe(chapter.BarUnits)}"));
        }
    }

    /// <summary>
    /// The beat for harmony lines without "beat:". Expects a signature of the form "4/4", which
    /// ApplyHeader has checked with Durations.ParseFraction.
    /// </summary>
    private static int DefaultBeat(string time, int barUnits)
    {
        var parts = time.Split('/');
        int numerator = int.Parse(parts[0], CultureInfo.InvariantCulture);
        int denominator = int.Parse(parts[1], CultureInfo.InvariantCulture);
        // Compound time counts in groups of three eighths: 6/8 has two beats of 48 units, not six
        // of 16. 3/8 is left out and keeps three beats of 16.
        if (denominator == 8 && numerator % 3 == 0 && numerator > 3)
            return 3 * Durations.Whole / 8;
        return barUnits / numerator;
    }

    /// <summary>
    /// Writes one element as name[duration]; several keys struck together are joined with "&amp;"
    /// inside brackets.
    /// </summary>
    private static string Token(ChartElement element, string restWord)
    {
        string name;
        if (element.IsRest)
            name = restWord;
        else if (element.Keys.Length == 1)
            name = NoteNames.FromMidi(element.Keys[0]) ?? "?";
        else
            name = "(" + string.Join("&", element.Keys.Select(k => NoteNames.FromMidi(k) ?? "?")) + ")";
        return name + "[" + SongModel.GetDurationStr(element.Units) + "]";
    }

    /// <summary>A length in units written as a note value, for messages ("3 quarters", "1 eighth").</summary>
    internal static string Describe(int units)
    {
        // Sizes run from large to small, so the first that divides evenly gives the shortest
        // wording: 48 is no multiple of 32 but is 3 times 16, hence "3 eighths". Lengths that none
        // divides fall through to plain units.
        foreach (var (size, word) in new[] { (32, "quarter"), (16, "eighth"), (8, "sixteenth"), (4, "32nd"), (2, "64th") })
        {
            if (units % size == 0)
                return $"{units / size} {word}{(units / size == 1 ? "" : "s")}";
        }
        return $"{units} units";
    }

    private static string StripComment(string line)
    {
        int percent = line.IndexOf('%');
        return percent < 0 ? line : line[..percent];
    }

    /// <summary>
    /// Joins lines ending in a backslash with the next one and pairs each result with the number of
    /// its first line. Errors in a joined line therefore name that first line, with columns counted
    /// through the joined text.
    /// </summary>
    private static List<(string Text, int Line)> JoinContinuations(string source)
    {
        var result = new List<(string, int)>();
        var lines = source.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        var buffer = new StringBuilder();
        int start = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            // The comment goes first, so a backslash in front of "%" still continues the line and
            // one inside the comment does not.
            var line = StripComment(lines[i]).TrimEnd();
            if (buffer.Length == 0)
                start = i + 1;
            if (line.EndsWith('\\'))
            {
                // The space takes the place of the backslash, which keeps the notes on both sides
                // apart.
                buffer.Append(line[..^1]).Append(' ');
                continue;
            }
            buffer.Append(line);
            result.Add((buffer.ToString(), start));
            buffer.Clear();
        }
        // Keeps the text when the last line of the source ends in a backslash and nothing follows
        // to complete it.
        if (buffer.Length > 0)
            result.Add((buffer.ToString(), start));
        return result;
    }
}
