using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.MiniGame;

/// <summary>The square game's panels and effects, by name.</summary>
public static class MiniGameTemplates
{
    public const string IntroTemplate = "SquareGameIntro";
    public const string GameTemplate = "SquareMiniGame";
    public const string CompleteTemplate = "SquareChallengeComplete";

    /// <summary>One square of four letter tiles.</summary>
    public const string SquareTemplate = "SquareGameUnit";

    /// <summary>The sparkles over a solved square.</summary>
    public const string SparksTemplate = "SquareSplashSparks";

    public static void Register(TemplateRegistry t)
    {
        t.Register(IntroTemplate, _ => new SquareGameIntro());
        t.Register(GameTemplate, _ => new SquareGameControl());
        t.Register(CompleteTemplate, _ => new SquareGameCompletePan());
        t.Register(SquareTemplate, _ => new SquareGameUnit());
        t.Register(SparksTemplate, _ => BuildSparks());
    }

    private static Node BuildSparks()
    {
        var sparks = new ParticleNode(SparksTemplate)
        {
            Stars = true,
            BurstCount = 36,
            Lifetime = 0.9f,
            MinSpeed = 300,
            MaxSpeed = 760,
            Gravity = 650,
            ParticleSize = 46,
            EmitArea = new Vector2(260, 260),
            Colors = [Theme.Coin, Color.FromHex("#FFE28A"), Color.FromHex("#7CCB8C"), Theme.Accent],
            PlayOnEnable = true,
        };
        sparks.AddComponent(new TimedDestroy { destroyTime = 1.2f });
        return sparks;
    }
}
