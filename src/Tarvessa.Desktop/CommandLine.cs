using Tarvessa.Platform;

namespace Tarvessa.Desktop;

/// <summary>The executable's flags.</summary>
public sealed class CommandLine
{
    public const string Usage =
        "Usage: Tarvessa.Desktop [--data-dir DIR] [--headless] [--frames N] [--screenshot FILE.png]";

    public string DataDirectory { get; private set; } = DataFolder.Default();
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool ShowHelp { get; private set; }

    public static bool TryParse(string[] args, out CommandLine options, out string error)
    {
        options = new CommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": options.Headless = true; break;
                case "--help" or "-h": options.ShowHelp = true; break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder."; return false; }
                    options.DataDirectory = Path.GetFullPath(dir);
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), out int n) || n < 0) { error = "--frames needs a whole number of frames, 0 or more."; return false; }
                    options.Frames = n;
                    break;
                case "--screenshot":
                    var shot = Value();
                    if (string.IsNullOrWhiteSpace(shot)) { error = "--screenshot needs a file name."; return false; }
                    options.ScreenshotPath = Path.GetFullPath(shot);
                    break;
                default:
                    error = $"Unknown option '{a}'.";
                    return false;
            }
        }
        return true;
    }
}
