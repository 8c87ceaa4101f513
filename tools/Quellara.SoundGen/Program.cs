using Quellara.SoundGen;
using Quellara.SoundGen.Output;
using Quellara.SoundGen.Sfx;

// Regenerates the game's audio. Usage:
//   --out DIR     audio root (default content/Resources/Audio)
//   --only NAME   one row (SFX, SFX_LOOP or BGM name, any case)
//   --check       verify the files under the audio root instead of writing
//   --list        print the rows that have a recipe
var outDir = Path.Combine("content", "Resources", "Audio");
string? only = null;
var check = false;
var list = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--only" when i + 1 < args.Length:
            only = args[++i];
            break;
        case "--check":
            check = true;
            break;
        case "--list":
            list = true;
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'; use --out DIR, --only NAME, --check, --list");
            return 2;
    }
}

if (list)
{
    foreach (var name in SoundBook.Effects.Keys.Concat(SoundBook.Loops.Keys).Concat(SoundBook.Music.Keys).Order(StringComparer.Ordinal))
    {
        Console.WriteLine(name);
    }

    return 0;
}

if (check)
{
    return new ContentChecker(outDir, Console.Out).Run() == 0 ? 0 : 1;
}

var generator = new Generator(outDir, Console.Out);
var jobs = generator.Jobs(only);
if (jobs.Count == 0)
{
    Console.Error.WriteLine($"no recipe named '{only}'");
    return 2;
}

return generator.Run(jobs) == 0 ? 0 : 1;
