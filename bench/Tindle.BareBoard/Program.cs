using System.Globalization;
using Tindle.BareBoard;

// A bare raylib program drawing a level's board, the reference of bench/frame-compare.sh and bench/blockdrop-compare.sh.
// Usage: Tindle.BareBoard --level N|--scene board-demo|--scene BlockDrop --level N [--frames N] [--msaa on|off] [--screenshot FILE.png] [--timing]
//        Tindle.BareBoard --empty [--frames N] [--timing]   (an empty window: the start-up reference)
//        Tindle.BareBoard --largest DIR   (prints the number of the largest level in DIR)
int? level = null;
int frames = 600;
bool? msaa = null;
string? shot = null, largest = null;
var timing = false;
var empty = false;
var blockDrop = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--level":
            level = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--frames":
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--msaa":
            msaa = args[++i] switch
            {
                "on" => true,
                "off" => false,
                _ => throw new ArgumentException("--msaa takes on or off"),
            };
            break;
        case "--screenshot":
            shot = args[++i];
            break;
        case "--timing":
            timing = true;
            break;
        case "--scene" when i + 1 < args.Length && args[i + 1] == "board-demo":
            level = 0;
            i++;
            break;
        case "--scene" when i + 1 < args.Length && args[i + 1] == "BlockDrop":
            blockDrop = true;
            i++;
            break;
        case "--empty":
            empty = true;
            break;
        case "--largest":
            largest = args[++i];
            break;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'");
            return 2;
    }
}

if (largest is not null)
{
    var number = LevelPick.Largest(largest);
    Console.WriteLine(number.ToString(CultureInfo.InvariantCulture));
    return number > 0 ? 0 : 1;
}

if (empty)
{
    BareWindow.RunEmpty(frames, timing);
    return 0;
}

if (level is null || (blockDrop && level == 0))
{
    Console.Error.WriteLine("Usage: Tindle.BareBoard --level N|--scene board-demo|--scene BlockDrop --level N [--frames N] [--msaa on|off] [--screenshot FILE.png] [--timing] | --largest DIR");
    return 2;
}

var board = BoardLayout.Load(level.Value, BareWindow.Width, BareWindow.Height, frames, blockDrop);
BareWindow.Run(board, frames, msaa, shot, timing);
return 0;
