using System.Numerics;
using Folivant.MiniGame;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.MiniGame;

/// <summary>Playing the square game in the real main scene, with the mouse and the keys.</summary>
internal static class Squares
{
    /// <summary>From the home view: the intro, then Play; returns once the squares have grown in.</summary>
    public static SquareGameControl Open(HeadlessHost host)
    {
        Gc.SetupSquareMiniGame();
        host.Step();
        SquareGameIntro intro = Panel<SquareGameIntro>() ?? throw new InvalidOperationException("no intro");
        host.Tap(intro.playButton);
        host.Advance(0.6);
        return Panel<SquareGameControl>() ?? throw new InvalidOperationException("no game");
    }

    /// <summary>Deals a chosen word to a square of the round, so a test knows its letters.</summary>
    public static SquareGameUnit Deal(SquareGameControl game, int index, string word)
    {
        SquareGameUnit unit = game.squareList[index];
        unit.InitSquareGameUnit(word, game);
        return unit;
    }

    /// <summary>
    /// The tiles a path of letters goes through: the n-th time a letter comes, its n-th tile
    /// (counting round), so "BALL" takes both L tiles and "BAB" goes back to the one B.
    /// </summary>
    public static List<SquareGameLetter> Tiles(SquareGameUnit unit, string path)
    {
        var seen = new Dictionary<char, int>();
        var tiles = new List<SquareGameLetter>();
        foreach (char c in path)
        {
            List<SquareGameLetter> matching = unit.letters.Where(l => l.value == c.ToString()).ToList();
            int n = seen.GetValueOrDefault(c);
            seen[c] = n + 1;
            tiles.Add(matching[n % matching.Count]);
        }
        return tiles;
    }

    /// <summary>Traces a path of letters in one gesture, with the pointer, centre to centre.</summary>
    public static void Trace(HeadlessHost host, SquareGameUnit unit, string path) =>
        host.Trace(Tiles(unit, path).Select(At).ToList());

    public static Vector2 At(SquareGameLetter letter) => letter.WorldPosition;

    /// <summary>Types a word on the keyboard and presses Enter.</summary>
    public static void Type(HeadlessHost host, string word)
    {
        host.Type(word);
        host.Press(Key.Enter);
    }

    /// <summary>Solves every open square of the round by typing its word.</summary>
    public static void SolveRound(HeadlessHost host, SquareGameControl game)
    {
        foreach (SquareGameUnit unit in game.squareList.Where(u => u.Open).ToList())
        {
            if (unit.Open)
            {
                Type(host, unit.answer);
            }
        }
    }

    /// <summary>Scores <paramref name="points"/> by typing, rounds included, then lets the clock run out.</summary>
    public static SquareGameCompletePan PlayTo(HeadlessHost host, SquareGameControl game, int points)
    {
        while (game.scoreVal < points)
        {
            if (!game.started)
            {
                host.RunUntil(() => game.started, 3);
            }
            Type(host, game.squareList.First(u => u.Open).answer);
        }
        host.RunUntil(() => game.compPanel is not null, 80);
        return game.compPanel!;
    }
}
