/*
 * Plays one scale tween both ways: Awake copies the tween's settings, and Show and Hide load a
 * target, duration and curve into that same tween through ScaleTo. The copies are needed because
 * ScaleTo overwrites the originals, and Awake must run first to fill them. Touch switches as the
 * movement starts, not when it ends.
 */
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;

namespace Folivant.Shell;

/// <summary>Shows and hides its node by scaling it between a shown and a hidden scale.</summary>
public sealed class HideShow : Component
{
    public HideShow(TweenScale tween)
    {
        ts = tween;
    }

    public TweenScale ts { get; }

    public Vector3 tsTo { get; set; }

    public Vector3 tsFrom { get; set; }

    public Curve animC { get; set; } = Curve.Linear;

    public Curve? definedHideCurve { get; set; }

    public float definedHideTime { get; set; }

    public bool useDefinedCurve { get; set; }

    public bool useDefinedHIdetime { get; set; }

    public float dur { get; set; }

    protected internal override void Awake()
    {
        dur = ts.Duration;
        tsTo = ts.To;
        tsFrom = ts.From;
        animC = ts.Curve;
    }

    public void Show()
    {
        SetTouch(true);
        ScaleTo(tsTo, dur, animC);
    }

    public void Hide(Curve? curve = null)
    {
        SetTouch(false);
        if (curve is not null)
        {
            ScaleTo(tsFrom, dur, curve);
        }
        else if (useDefinedCurve && definedHideCurve is not null)
        {
            ScaleTo(tsFrom, useDefinedHIdetime ? definedHideTime : ts.Duration, definedHideCurve);
        }
        else
        {
            ScaleTo(tsFrom, dur, animC);
        }
    }

    /// <summary>
    /// Compares exactly, so a node still growing towards tsTo counts as hidden and its movement
    /// restarts.
    /// </summary>
    public void ShowIfHidden()
    {
        if (Node.LocalScale != tsTo)
        {
            Show();
            SetTouch(true);
        }
    }

    /// <summary>
    /// Starts from the node's present scale, so a Hide during a Show turns back without a jump.
    /// </summary>
    private void ScaleTo(Vector3 target, float duration, Curve curve)
    {
        ts.Stop();
        ts.From = Node.LocalScale;
        ts.To = target;
        ts.Duration = duration;
        ts.Curve = curve;
        ts.PlayFromStart();
    }

    /// <summary>
    /// Switches just the first node found with a touch area, this node included; with none it does
    /// nothing.
    /// </summary>
    private void SetTouch(bool on)
    {
        Node? target = Node.Descendants(includeSelf: true).FirstOrDefault(n => n.TouchArea is not null);
        if (target is not null)
        {
            target.TouchEnabled = on;
        }
    }
}
