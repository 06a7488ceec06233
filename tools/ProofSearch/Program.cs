/*
 * Reads the options, runs one ProofSearcher on the chosen level and saves the script it returns.
 * The exit code tells how it went: 0 when a proof was written, 1 when the search returned null, 2
 * for an unknown option or a level below 1. Progress, results and errors go to standard error.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Tools.ProofSearch;

// Searches for an input script that wins a level headless, freeing every hostage on the way, and
// writes it. Usage: ProofSearch --level N [--out FILE] [--budget SECONDS]
int level = 0;
string? output = null;
double budget = 600;
for (int i = 0; i < args.Length; i++)
{
    // Moves i past the value, so the loop does not take it for an option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--level": level = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
        case "--out": output = Next(); break;
        case "--budget": budget = double.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine("usage: ProofSearch --level N [--out FILE] [--budget SECONDS]");
            return 2;
    }
}

if (level < 1)
{
    Console.Error.WriteLine("usage: ProofSearch --level N [--out FILE] [--budget SECONDS]");
    return 2;
}

var assets = AssetStore.Default();
string root = assets.Root;

RescueRunner.Engine.Diagnostics.Log.Enabled = false;
var search = new ProofSearcher(assets, level) { BudgetSeconds = budget, Progress = Console.Error };
var script = search.Run();
if (script is null)
{
    Console.Error.WriteLine("no proof found for level " + level + " (" + search.Describe() + ")");
    Console.Error.Write(search.CommonFailures());
    return 1;
}

output ??= Path.Combine(root, "levels", "proofs", "level" + level + ".txt");
// GetFullPath comes first because a bare name such as proof.txt has an empty directory part, which
// CreateDirectory rejects.
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
File.WriteAllText(output, script);
Console.Error.WriteLine("level " + level + ": proof written to " + output + " (" + search.Describe() + ")");
return 0;
