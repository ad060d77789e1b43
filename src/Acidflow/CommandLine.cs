/*
 * Turns the program's argument list into one object of typed options that other code reads but
 * cannot change, since the setters are private. Parse walks the list once, left to right, filling
 * a fresh instance; options that need a value pull it through a local helper that moves the same
 * index on, and numbers go through TryInt for range checks. The first mistake ends the walk and
 * the half-filled object is dropped, so a caller gets either a complete result or an error line.
 * Nothing is printed and no file is touched here: paths are kept as typed.
 */
using System.Globalization;

namespace Acidflow;

/// <summary>The options of the one binary used for play, tools and checks.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means the option was not given, which differs from any number that can be given, as
    /// Parse accepts only 1 and up.
    /// </summary>
    public int? Frames { get; private set; }
    public bool TestStart { get; private set; }
    public int? Level { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool VerifyLevels { get; private set; }
    public string? ContactSheetPath { get; private set; }
    public bool PlayWorker { get; private set; }
    public bool Bench { get; private set; }
    public string? DataDir { get; private set; }
    public int Seed { get; private set; } = 1;

    /// <summary>The seed was given (a replay's own seed gives way to it).</summary>
    public bool SeedGiven { get; private set; }
    public bool Demo { get; private set; }
    public bool Solve { get; private set; }
    public string? InputScriptPath { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ColourVisionPath { get; private set; }

    /// <summary>--edit: a level number (1 to 60) or a level file to open in the editor.</summary>
    public int? EditLevel { get; private set; }
    /// <summary>
    /// One --edit sets either this or EditLevel, depending on whether its value reads as a whole
    /// number.
    /// </summary>
    public string? EditPath { get; private set; }

    /// <summary>--play: a level file from anywhere to play.</summary>
    public string? PlayPath { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Events of a random headless session (--monkey N).</summary>
    public int? MonkeyEvents { get; private set; }

    /// <summary>
    /// Plain text that Parse does not read, so a new option or a changed range must be edited both
    /// here and in the switch.
    /// </summary>
    public const string Usage = """
        Usage: Acidflow [options]

          (no options)       play in a window
          --headless         no window and no sound; fixed 1/60 s frames
          --frames N         stop after N frames
          --test-start       start straight into level 1 (no menu, no tutorial)
          --level N          start straight into level N (1 to 60)
          --screenshot FILE  at the last frame, save the viewport as PNG
          --verify-levels    search every level's moves headless and report (with --level N: that level)
          --contact-sheet F  every level's start and solved state in one PNG (needs a display, or Xvfb)
          --play-worker      (for --verify-levels) do check jobs read from standard input
          --bench            headless benchmark, one figure per line
          --data-dir DIR     keep preferences, logs and other data in DIR
          --seed N           seed of the random source (default 1)
          --demo             show the engine demo scene
          --solve            with --level: play the level's solution by itself
          --input-script F   drive the pointer from a script file (press X Y, drag, release, wait N, key K, pad B)
          --record FILE      write every input of the run to FILE, as an input script that replays it
          --colour-vision F  write F's protanopia, deuteranopia and tritanopia simulations beside it
          --edit N|FILE      open level N (content/levels/level-NN.json; a new level if there is none) or a
                             level file in the level editor
          --play FILE        play a level file from anywhere
          --monkey N         headless: N random presses, drags, releases and keys over every screen
                             and level, checking the game's invariants every frame; one summary line,
                             exit 0 when all held, 1 when one broke
          --help             this text

        Keys: Escape pause/back, R replay, H hint, M mute, F11 fullscreen, F9 save the level's replay;
        Tab choose a hose, arrows choose its mouth, Enter connect, Backspace pull off; a gamepad too.
        E over a level in the level select opens it in the editor.
        """;

    /// <summary>Parses the arguments; on a mistake returns null and sets <paramref name="error"/> to one line.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the following argument as a value and steps i past it, so the loop does not
            // read it again as an option. It returns null at the end of the list, which the
            // callers' checks turn into their error. Leading dashes are not examined: that lets
            // "--seed -5" work, and it also means "--record --bench" records to a file named
            // "--bench".
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            // Matching is exact and case-sensitive, with the value as a separate argument:
            // "--level 5" works, while "--level=5" falls to the default case. When an option is
            // repeated, the later value overwrites the earlier one.
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--test-start": c.TestStart = true; break;
                case "--verify-levels": c.VerifyLevels = true; break;
                case "--bench": c.Bench = true; break;
                case "--play-worker": c.PlayWorker = true; break;
                case "--demo": c.Demo = true; break;
                case "--solve": c.Solve = true; break;
                // Only sets a flag; parsing goes on, so a bad option after it still gives an error
                // instead of a result.
                case "--help" or "-h": c.Help = true; break;
                case "--frames":
                    // A missing value, text that is not a number and a number below 1 all fail the
                    // same test and share this message.
                    if (!TryInt(Next(), 1, int.MaxValue, out int f)) { error = "--frames needs a whole number of frames, 1 or more"; return null; }
                    c.Frames = f; break;
                case "--level":
                    if (!TryInt(Next(), 1, 60, out int l)) { error = "--level needs a level number from 1 to 60"; return null; }
                    c.Level = l; break;
                case "--seed":
                    if (!TryInt(Next(), int.MinValue, int.MaxValue, out int s)) { error = "--seed needs a whole number"; return null; }
                    // Since Seed is 1 by default, the flag is what tells "--seed 1" from no seed
                    // at all.
                    c.Seed = s; c.SeedGiven = true; break;
                case "--screenshot":
                    // Stored before it is checked, which does no harm because a failed check
                    // returns null and c is never handed out.
                    c.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(c.ScreenshotPath)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--contact-sheet":
                    c.ContactSheetPath = Next();
                    if (string.IsNullOrWhiteSpace(c.ContactSheetPath)) { error = "--contact-sheet needs a file name"; return null; }
                    break;
                case "--monkey":
                    if (!TryInt(Next(), 1, int.MaxValue, out int m)) { error = "--monkey needs a whole number of events, 1 or more"; return null; }
                    c.MonkeyEvents = m; break;
                case "--input-script":
                    c.InputScriptPath = Next();
                    if (string.IsNullOrWhiteSpace(c.InputScriptPath)) { error = "--input-script needs a file"; return null; }
                    break;
                case "--record":
                    c.RecordPath = Next();
                    if (string.IsNullOrWhiteSpace(c.RecordPath)) { error = "--record needs a file"; return null; }
                    break;
                case "--colour-vision":
                    c.ColourVisionPath = Next();
                    if (string.IsNullOrWhiteSpace(c.ColourVisionPath)) { error = "--colour-vision needs a PNG file"; return null; }
                    break;
                case "--edit":
                    string? edit = Next();
                    if (string.IsNullOrWhiteSpace(edit)) { error = "--edit needs a level number from 1 to 60 or a level file"; return null; }
                    // The full int range is allowed here so that a number outside 1 to 60 is
                    // reported as an error rather than taken for a file: "61" is refused, "7" sets
                    // EditLevel, and "my-level.json" fails to parse and becomes EditPath.
                    if (TryInt(edit, int.MinValue, int.MaxValue, out int en))
                    {
                        if (en < 1 || en > 60) { error = "--edit needs a level number from 1 to 60 or a level file"; return null; }
                        c.EditLevel = en;
                    }
                    else c.EditPath = edit;
                    break;
                case "--play":
                    c.PlayPath = Next();
                    if (string.IsNullOrWhiteSpace(c.PlayPath)) { error = "--play needs a level file"; return null; }
                    break;
                case "--data-dir":
                    c.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(c.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                default:
                    // Stray words without dashes end here too, as there are no positional
                    // arguments.
                    error = $"unknown option '{a}' (see --help)";
                    return null;
            }
        }
        // Options are not checked against one another: --solve without --level, for instance,
        // parses without an error, so whoever uses the result must handle such combinations.
        return c;
    }

    /// <summary>
    /// Both bounds are inclusive. The invariant culture makes parsing independent of the machine's
    /// language; a sign and surrounding spaces are accepted, but "1,000" and "2.5" are not. Null
    /// gives false, which covers a missing value. After an out-of-range number, value still holds
    /// that number, so use it only when the result is true.
    /// </summary>
    private static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
