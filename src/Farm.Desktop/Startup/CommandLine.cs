/*
 * Turns the argument list into a LaunchOptions record, or into one message about the first problem
 * met. Parse walks the arguments once, splits off any value attached with an equals sign, and
 * replaces the immutable record as each option is accepted, so a repeated option keeps its last
 * value. Rules about combinations are checked after the loop, when the order of the arguments no
 * longer matters. Nothing is printed and no path is opened here; acting on the result is left to
 * the caller.
 */
using System.Globalization;

namespace Farm.Desktop.Startup;

/// <summary>Parses the program's arguments; a bad argument yields a message instead of options.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>The languages the game speaks.</summary>
    public static readonly string[] KnownLanguages = ["en", "vi"];

    /// <summary>
    /// The defaults are typed into this text, not read from LaunchOptions: 300 frames and 1280x720
    /// have to be changed in both places.
    /// </summary>
    public static string Usage => """
        Usage: Cloverfold [options]

          --data-dir DIR        where the farm is saved (default: $FARM_DATA_DIR, else the
                                per-user data folder, ~/.local/share/cloverfold on Linux)
          --screenshot PATH     run a fixed number of frames, save the last one as a PNG, quit
          --frames N            frames of 1/60 s game time for --screenshot (default 300)
          --contact-sheet PATH  save every picture, labelled with its name, into one PNG and quit
          --seed N              seed of the game's random numbers (default: a new one each start)
          --tang-tien           a new farm starts with large balances
          --tang-cap            the settings button grants the next level
          --lang CODE           play in this language ("en", "vi") instead of the system's
          --size WxH            window size in pixels (default 1280x720)
          --art-dir DIR         read the pictures from DIR instead of the installed ones
          --rebuild-art         ignore the cached texture atlases and rasterize again
          --show-fps            start with the frame-rate overlay on (F3 toggles it)
          --sound-check         play a short chime through the sound device and quit
          -h, --help            show this help

        Keys: F3 shows the frame rate, F12 saves a screenshot into <data dir>/screenshots/.
        """;

    /// <summary>The options, or an error message naming the bad argument.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Frames already holds a default, so its value cannot show whether the option was typed;
        // this flag can.
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            // Splits at the first equals sign only, so --data-dir=/a=b keeps /a=b as its value.
            // Requiring an index above 2 means at least one character of name: --=x stays whole
            // and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Gives the attached value, else takes the next argument and moves the loop index past
            // it, so call it once per option. A following argument that starts with two dashes is
            // not taken, while a single dash is, which lets --seed -5 work. An empty attached
            // value comes back as an empty string, not null.
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            // True when no value was attached, so --show-fps=1 is refused.
            bool Flag() => inline == null;

            switch (arg)
            {
                case "-h" or "--help":
                    // Only noted here: parsing goes on, and a bad argument later in the list still
                    // wins over the help.
                    o = o with { Help = true };
                    break;
                case "--tang-tien":
                    if (!Flag()) return Fail($"{arg} takes no value.");
                    o = o with { TangTien = true };
                    break;
                case "--tang-cap":
                    if (!Flag()) return Fail($"{arg} takes no value.");
                    o = o with { TangCap = true };
                    break;
                case "--rebuild-art":
                    if (!Flag()) return Fail($"{arg} takes no value.");
                    o = o with { RebuildArt = true };
                    break;
                case "--show-fps":
                    if (!Flag()) return Fail($"{arg} takes no value.");
                    o = o with { ShowFps = true };
                    break;
                case "--sound-check":
                    if (!Flag()) return Fail($"{arg} takes no value.");
                    o = o with { SoundCheck = true };
                    break;
                case "--data-dir" or "--art-dir" or "--screenshot" or "--contact-sheet" or "--lang":
                {
                    var v = Value();
                    // Also catches an attached but empty value, as in --data-dir=, which Value
                    // does not report as null.
                    if (string.IsNullOrWhiteSpace(v)) return Fail($"{arg} needs a value.");
                    // The last arm stands for --lang only because the case label admits nothing
                    // else; an option added to the label without its own arm would be stored as
                    // the language.
                    o = arg switch
                    {
                        "--data-dir" => o with { DataDir = v },
                        "--art-dir" => o with { ArtDir = v },
                        "--screenshot" => o with { ScreenshotPath = v },
                        "--contact-sheet" => o with { ContactSheetPath = v },
                        _ => o with { Language = v.Trim().ToLowerInvariant() },
                    };
                    // Checked after trimming and lower-casing, so EN passes as en, while the
                    // message quotes what was typed.
                    if (arg == "--lang" && !KnownLanguages.Contains(o.Language))
                        return Fail($"--lang knows {string.Join(" and ", KnownLanguages.Select(c => $"\"{c}\""))}, not \"{v}\".");
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v == null) return Fail("--frames needs a number.");
                    // NumberStyles.None admits digits only: a sign, a space or a thousands
                    // separator fails, as does a number too large for an int. Zero parses but is
                    // stopped by the second test.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail($"--frames needs a whole number of at least 1, not \"{v}\".");
                    o = o with { Frames = n };
                    framesGiven = true;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (v == null) return Fail("--seed needs a number.");
                    // A leading sign is allowed here, so negative seeds are valid; anything
                    // outside the 32-bit range fails to parse.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                        return Fail($"--seed needs a whole number (32-bit), not \"{v}\".");
                    o = o with { Seed = n };
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    if (v == null) return Fail("--size needs a value such as 1280x720.");
                    // Lower-casing first lets 1280X720 split as well. Exactly two parts are
                    // required, so 800x600x2 is refused, and both limits are inclusive: 320x240
                    // and 8192x8192 pass.
                    var view = v.ToLowerInvariant().Split('x');
                    if (view.Length != 2
                        || !int.TryParse(view[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(view[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 320 || h < 240 || w > 8192 || h > 8192)
                        return Fail($"--size needs WIDTHxHEIGHT between 320x240 and 8192x8192, not \"{v}\".");
                    // SizeGiven is set even when the typed size equals the default, which the
                    // numbers alone could not show.
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                }
                default:
                    // The name is quoted without its attached value: --foo=1 is reported as --foo.
                    return Fail(arg.StartsWith('-') ? $"Unknown option \"{arg}\"." : $"Unexpected argument \"{arg}\".");
            }
        }

        // Comes before the combination checks, so --help --frames 5 gives the options with Help
        // set, not an error.
        if (o.Help) return (o, null);
        if (framesGiven && o.ScreenshotPath == null) return Fail("--frames only goes with --screenshot.");
        if (o.ScreenshotPath != null && o.ContactSheetPath != null) return Fail("--screenshot and --contact-sheet cannot be used together.");
        if (o.SoundCheck && (o.ScreenshotPath != null || o.ContactSheetPath != null)) return Fail("--sound-check runs on its own.");
        return (o, null);
    }

    /// <summary>
    /// Discards the options gathered so far, so exactly one half of the returned pair is non-null.
    /// </summary>
    private static (LaunchOptions?, string?) Fail(string message) => (null, message);
}
