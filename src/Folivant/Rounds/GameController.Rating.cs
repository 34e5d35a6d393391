using Folivant.Platform;
using Folivant.Player;
using Folivant.Shell;
using Folivant.Shell.Prompts;

namespace Folivant.Rounds;

// The rating prompt and the review that follows a happy answer.
public sealed partial class GameController
{
    public const string ThanksForRatingTemplate = "ThanksForRating";

    /// <summary>The open rating prompt, if any: there is never a second one.</summary>
    public RateUsPanel? ratingPanInst { get; private set; }

    /// <summary>Opens the rating prompt unless one is open.</summary>
    public void createRatingPanel()
    {
        if (ratingPanInst is { IsAlive: true })
        {
            return;
        }
        ratingPanInst = (RateUsPanel)GameUtils.AddUIChildToParent(UIRoot, RateUsPanel.Template);
    }

    /// <summary>A star rating: once, the prompt is marked done and the review runs.</summary>
    public void doRatingNew(int stars = 5)
    {
        var prefs = Engine!.Preferences;
        if (prefs.HasKey(GameKeys.RATING_DONE))
        {
            return;
        }
        prefs.SetInt(GameKeys.RATING_DONE, 1);
        prefs.Flush();
        inAppRatingInternal(stars);
    }

    /// <summary>The review sequence: ask for the review flow, then launch it. Errors are logged and go no further.</summary>
    public void inAppRatingInternal(int stars)
    {
        Platform.Services.IReviewService review = Engine!.Review;
        Dispatcher dispatcher = Engine.Dispatcher;
        review.RequestReview(requestError => dispatcher.Post(() =>
        {
            if (requestError is not null)
            {
                Log.Info("ERROR 1 " + requestError);
                return;
            }
            review.LaunchReview(stars, launchError => dispatcher.Post(() =>
            {
                if (launchError is not null)
                {
                    Log.Info("ERROR 2 " + launchError);
                    return;
                }
                if (IsAlive)
                {
                    GameUtils.AddUIChildToParent(abc.upperContentPanel, ThanksForRatingTemplate);
                }
            }));
        }));
    }

    public void declineRating()
    {
        Engine!.Preferences.SetInt(GameKeys.RATING_DONE, 1);
        Engine.Preferences.Flush();
    }
}
