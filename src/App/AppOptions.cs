/*
 * Turns the command line into one immutable settings object that Main reads to choose between
 * printing, importing and opening the window. Parse walks the arguments once, splits or fetches
 * each option's value, checks it and copies the record with that property changed, so a repeated
 * option keeps its last value. Rules that join two options are checked after the walk. The first
 * mistake ends parsing with null and a message, which Main prints with the usage text before it
 * exits with 2.
 */
using System.Globalization;

namespace Quorvelix.App;

/// <summary>The command line of the executable.</summary>
public sealed record AppOptions
{
    /// <summary>
    /// The raw string drops the closing quotes' indentation from each line, so no line of text may
    /// be indented less than they are. Help goes to standard output, a mistake's copy to standard
    /// error.
    /// </summary>
    public const string Usage = """
        Usage: Quorvelix [options]

          --data-dir DIR      keep saved progress and settings in DIR instead of the user's data folder
          --frames N          run N frames, then exit (0 when all went well)
          --screenshot PATH   with --frames: save the last frame as a PNG read back from the GPU
          --mute              no sound device; the game plays on in silence
          --song ID           start the song with this id of the song table straight in the play screen
          --auto              songs play by themselves (watch or record a run without touching a key)
          --practice N        with --song: practise the bars around the song's melody note N (0 the first)
          --practice-speed P  with --practice: 100, 75 or 50 percent of the song's tempo (note-mode songs)
          --showcase          show the engine showcase instead of the game
          --version           print the version and exit
          --import FILE.mid   import a MIDI file as a song of your own (into the data folder) and exit
          --help              print this text and exit

        Keys:
          D F J K             play the four lanes, left to right (the arrow keys Left Down Up Right too)
          Escape              the back key: pauses a run, leaves the settings, closes the game on the song list
          F11                 full screen on and off (the window remembers its size, place and full screen)
        """;

    /// <summary>
    /// Null keeps the default folder. Main turns a given path into a full one and creates the
    /// folder, except for an import, which only resolves the path first.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Null runs without a limit. A number also makes Main neither load nor save the window's
    /// placement.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Mute { get; init; }

    /// <summary>The song to start at once, by its id in the song table.</summary>
    public int? SongId { get; init; }

    /// <summary>Songs play by themselves.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>With <see cref="SongId"/>: start in practice of the bars around this melody note of the song.</summary>
    public int? PracticeNote { get; init; }

    /// <summary>The practice speed in percent of the song's tempo.</summary>
    public int PracticeSpeed { get; init; } = 100;
    /// <summary>
    /// Takes precedence over the song options: Main then prepares no content and installs no frame
    /// guard.
    /// </summary>
    public bool Showcase { get; init; }

    /// <summary>A MIDI file to import as a song of the player's own; the program exits after the import.</summary>
    public string? ImportPath { get; init; }
    /// <summary>
    /// Main tests this before the version and the import, so help wins when several are given.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>Reads the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            // Splitting at the first '=' keeps later ones in the value: "--data-dir=a=b" gives
            // "--data-dir" and "a=b". An index of 2 would leave no name after the dashes, so
            // "--=x" stays whole and ends as an unknown option.
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // A new option with a value must be named here as well as in the switch; otherwise its
            // "=" form is refused and its value is read as the next option.
            bool takesValue = arg is "--data-dir" or "--frames" or "--screenshot" or "--song" or "--import"
                or "--practice" or "--practice-speed";
            // Checked before the switch because the flag cases never look at the value: "--mute=1"
            // must not pass as "--mute".
            if (!takesValue && inline is not null)
            {
                error = $"{arg} takes no value";
                return null;
            }
            string? value = inline;
            // Only a null value fetches the next argument. "--frames=" carries an empty string,
            // which goes on to the option's own check and fails there.
            if (takesValue && value is null)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"{arg} needs a value";
                    return null;
                }
                // Advancing the loop's own index keeps the value from being read as an option on
                // the next turn.
                value = args[++i];
            }
            switch (arg)
            {
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }
                    options = options with { DataDir = value };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "-5", "+5" and " 5" fail, as does a
                    // number too large for an int; the comparison is left to catch 0.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = $"--frames needs a whole number of frames above 0, not '{value}'";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }
                    options = options with { ScreenshotPath = value };
                    break;
                case "--song":
                    // Only the form is checked here, not whether the song table has this id.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int song) || song <= 0)
                    {
                        error = $"--song needs the id of a song, a whole number above 0, not '{value}'";
                        return null;
                    }
                    options = options with { SongId = song };
                    break;
                case "--practice":
                    // No range check is needed: without a sign allowed, the smallest number that
                    // parses is 0, the first note.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int note))
                    {
                        error = $"--practice needs the number of a melody note, a whole number from 0, not '{value}'";
                        return null;
                    }
                    options = options with { PracticeNote = note };
                    break;
                case "--practice-speed":
                    // Compared as text, so "075" is refused too, and the parse below cannot fail.
                    // Program divides the percentage by 100, making 75 a rate of 0.75.
                    if (value is not ("100" or "75" or "50"))
                    {
                        error = $"--practice-speed is 100, 75 or 50, not '{value}'";
                        return null;
                    }
                    options = options with { PracticeSpeed = int.Parse(value, CultureInfo.InvariantCulture) };
                    break;
                case "--import":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--import needs a MIDI file";
                        return null;
                    }
                    options = options with { ImportPath = value };
                    break;
                case "--auto":
                    options = options with { AutoPlay = true };
                    break;
                case "--mute":
                    options = options with { Mute = true };
                    break;
                case "--showcase":
                    options = options with { Showcase = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                default:
                    // Options that reach this point took no following argument, so the index still
                    // points at the option itself and the message quotes it as typed.
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        // Pairs are checked only once all arguments are read, so "--screenshot a.png --frames 5"
        // works in either order.
        if (options.ScreenshotPath is not null && options.Frames is null)
        {
            error = "--screenshot is taken at the end of a --frames run; give --frames N too";
            return null;
        }
        if (options.PracticeNote is not null && options.SongId is null)
        {
            error = "--practice practises a song; give --song ID too";
            return null;
        }
        return options;
    }
}
