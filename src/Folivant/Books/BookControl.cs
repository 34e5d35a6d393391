using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Books;

/// <summary>
/// One book on the shelf: its cover, the look of its state (locked, current, advanced offered,
/// advanced in progress, done), a gentle rocking while it stands on the shelf, and the motions
/// of opening (the cover swings open over the spine and a page turns) and closing.
/// </summary>
/// <remarks>
/// The body is turned about the vertical axis: 165° on the shelf, 180° when it faces the reader.
/// A turn past 90° mirrors a node, so the drawn book sits under one more mirror and reads the
/// right way round at both angles.
/// </remarks>
public sealed class BookControl : Node
{
    public const float ShelfTurn = 165f;
    public const float FacingTurn = 180f;

    /// <summary>Scale of the body once open, so the two-page spread fits the canvas width.</summary>
    public const float OpenBodyScale = 0.72f;

    public const float OpenSeconds = 0.8f;
    public const float TitleShownScale = 0.55f;

    /// <summary>
    /// The widest the floating title may be in its own units: at <see cref="TitleShownScale"/>,
    /// with its backing, it stays clear of the daily-challenge button at the shelf's right.
    /// </summary>
    public const float TitleMaxWidth = 1040f;

    public const float TitleSize = 100f;

    /// <summary>The size of a title that needs two lines, so the pair stays under the mastery bar.</summary>
    public const float TitleTwoLineSize = 72f;
    public const float UnlockGuardSeconds = 0.5f;

    private static readonly Color TitleColor = Color.FromHex("#FFF3D6");
    private static readonly Color Gold = Color.FromHex("#E2B33C");

    private readonly ImageNode backBoard;
    private readonly ImageNode pages;
    private readonly ImageNode coverOutside;
    private readonly ImageNode coverInside;
    private readonly LabelNode coverTitle;
    private readonly LabelNode coverAuthor;
    private readonly Node coverAngle;
    private readonly Node coverHinge;
    private readonly Node insideHinge;
    private readonly Node shadow;
    private readonly LabelNode titleLabel;
    private readonly TweenFloat titleTween;
    private readonly TweenPosition openShift;
    private readonly TweenScale bookScale;
    private readonly TweenPosition bookMove;
    private readonly TweenRotation bodyTurn;
    private bool flipStarted;

    public BookControl(int index)
        : base("Book" + index.ToString(CultureInfo.InvariantCulture))
    {
        bookIndex = index;
        Vector2 size = BookCovers.CoverSize;
        float half = size.X / 2;

        rockParent = AddChild(new Node("RockParent"));
        shadow = rockParent.AddChild(new ImageNode("Shadow", size + new Vector2(20, 10), BookCovers.PaintShadow));
        shadow.LocalPosition = new Vector3(18, 16, 0);

        // The body keeps its picture while it rocks; it is drawn afresh only as it opens.
        core = rockParent.AddChild(new Node("Core") { LocalRotation = new Vector3(0, ShelfTurn, 0), KeepsPicture = true });
        cover = core.AddChild(new Node("Cover") { LocalScale = new Vector3(-1, 1, 1) });
        backBoard = cover.AddChild(new ImageNode("BackBoard", size, BookCovers.BackBoard(index)));
        backBoard.LocalPosition = new Vector3(12, 8, 0);
        pages = cover.AddChild(new ImageNode("Pages", size - new Vector2(8, 14), BookCovers.PaintPages));
        pages.LocalPosition = new Vector3(8, 2, 0);

        // The front board turns over the spine: up to a quarter turn its front shows, narrowing;
        // past it, its inside, widening on the left. Neither is ever drawn mirrored.
        coverAngle = cover.AddChild(new Node("CoverAngle"));
        coverHinge = cover.AddChild(new Node("CoverHinge") { LocalPosition = new Vector3(-half, 0, 0) });
        coverOutside = coverHinge.AddChild(new ImageNode("CoverFront", size, BookCovers.Cover(index)));
        coverOutside.LocalPosition = new Vector3(half, 0, 0);
        float textX = BookCovers.SpineWidth / 2;
        coverTitle = coverOutside.AddChild(new LabelNode("CoverTitle", string.Empty, 50, Color.White) { Face = FontFace.Serif, WrapWidth = 420, LineSpacing = 1.05f });
        coverTitle.LocalPosition = new Vector3(textX, -200, 0);
        coverAuthor = coverOutside.AddChild(new LabelNode("CoverAuthor", string.Empty, 26, Color.White));
        coverAuthor.LocalPosition = new Vector3(textX, -78, 0);
        insideHinge = cover.AddChild(new Node("CoverInsideHinge") { LocalPosition = new Vector3(-half, 0, 0) });
        coverInside = insideHinge.AddChild(new ImageNode("CoverInside", size, BookCovers.Endpaper(index)));
        coverInside.LocalPosition = new Vector3(-half, 0, 0);
        insideHinge.SetActive(false);

        anim = cover.AddChild(new BookPageFlip(size - new Vector2(24, 28)));
        anim.LocalPosition = new Vector3(-half + 4, 2, 0);
        anim.Alpha = 0;

        tr = coverAngle.AddComponent(new TweenRotation { From = Vector3.Zero, To = new Vector3(0, 180, 0), Duration = OpenSeconds, Curve = Curve.Smooth });
        ts = core.AddComponent(new TweenScale { From = Vector3.One, To = new Vector3(OpenBodyScale, OpenBodyScale, 1), Duration = OpenSeconds, Curve = Curve.Smooth });
        // Opening puts the spine, not the front board's middle, at the book's pivot.
        openShift = core.AddComponent(new TweenPosition { From = Vector3.Zero, To = new Vector3(half * OpenBodyScale, 0, 0), Duration = OpenSeconds, Curve = Curve.Smooth });
        bodyTurn = core.AddComponent(new TweenRotation { From = core.LocalRotation, To = core.LocalRotation, Duration = 0.4f, Curve = Curve.Smooth });

        // Overlays stand in front of the body, unturned.
        padLock = rockParent.AddChild(new ImageNode("PadLock", new Vector2(200, 200), BookCovers.PaintPadlock));
        padLock.LocalPosition = new Vector3(0, 150, 0);
        tick = rockParent.AddChild(new ImageNode("Tick", new Vector2(170, 170), BookCovers.PaintTick));
        tick.LocalPosition = new Vector3(0, 150, 0);
        tickShow = tick.AddComponent(new TweenScale { From = Vector3.Zero, To = Vector3.One, Duration = 0.5f, Curve = Curve.Overshoot });

        advancedTitle = rockParent.AddChild(new BoxNode("AdvancedTitle", new Vector2(300, 58), Color.FromHex("#6A3FA0"), 14) { OutlineColor = Gold, OutlineWidth = 3 });
        advancedTitle.LocalPosition = new Vector3(0, -332, 0);
        advancedTitle.AddChild(new LabelNode("Label", "ADVANCED", 32, Color.White) { Face = FontFace.SansBold });

        progressBar = rockParent.AddChild(new BoxNode("ProgressBar", new Vector2(440, 100), new Color(15, 10, 6, 170), 24));
        progressBar.LocalPosition = new Vector3(0, 298, 0);
        progressText = progressBar.AddChild(new LabelNode("ProgressText", string.Empty, 34, Color.White) { Face = FontFace.SansBold });
        progressText.LocalPosition = new Vector3(0, -20, 0);
        progressFill = progressBar.AddChild(new FillBar("ProgressFill", new Vector2(380, 24), new Color(255, 255, 255, 70), Gold) { CornerRadius = 12 });
        progressFill.LocalPosition = new Vector3(0, 24, 0);

        bonusLockedContent = rockParent.AddChild(new BoxNode("BonusLockedContent", new Vector2(430, 250), new Color(15, 10, 6, 185), 28));
        bonusLockedContent.LocalPosition = new Vector3(0, 150, 0);
        bonusLockedContent.AddChild(new LabelNode("Label", "Advanced series", 38, Color.White) { Face = FontFace.SansBold })
            .LocalPosition = new Vector3(0, -62, 0);
        unlockButton = bonusLockedContent.AddChild(new BoxNode("UnlockButton", new Vector2(300, 100), Gold, 50).Touchable());
        unlockButton.LocalPosition = new Vector3(0, 48, 0);
        unlockButton.AddChild(new LabelNode("Label", "Unlock", 40, Color.FromHex("#3A2A0C")) { Face = FontFace.SansBold });
        BounceButton.AddTo(unlockButton, UnlockAdvanced);

        sparkles = rockParent.AddChild(new ParticleNode("Sparkles")
        {
            Stars = true,
            EmitRate = 7,
            EmitArea = size,
            MinSpeed = 10,
            MaxSpeed = 45,
            Gravity = -35,
            Lifetime = 1.6f,
            ParticleSize = 26,
            Colors = [Color.FromHex("#FFD66B"), Color.White, Color.FromHex("#FFF1B8")],
        });
        specialEffect = rockParent.AddChild(new ParticleNode("SpecialEffect")
        {
            Stars = true,
            BurstCount = 30,
            MinSpeed = 150,
            MaxSpeed = 420,
            Gravity = 300,
            Lifetime = 1.1f,
            ParticleSize = 22,
            Colors = [Gold, Color.White, BookCovers.PaperColor],
        });
        specialEffect.SetActive(false);

        // The title floats above the book, hidden until the book is centred.
        bookName = AddChild(new Node("BookName") { LocalPosition = new Vector3(0, -460, 0), LocalScale = Vector3.Zero });
        textBackingAlpha = bookName.AddChild(new BoxNode("TextBacking", new Vector2(900, 200), new Color(20, 12, 6, 150), 60));
        titleLabel = bookName.AddChild(new LabelNode("Title", string.Empty, TitleSize, TitleColor) { Face = FontFace.Serif, WrapWidth = TitleMaxWidth });
        titleTween = bookName.AddComponent(new TweenFloat(v =>
        {
            // The bounce goes past its end; a title never turns inside out.
            float s = MathF.Max(0, v);
            bookName.LocalScale = new Vector3(s, s, 1);
        })
        { Duration = 0.7f });

        bookScale = AddComponent(new TweenScale { Duration = 1, Curve = Curve.Smooth });
        bookMove = AddComponent(new TweenPosition { Duration = 1, Curve = Curve.Smooth });
        ApplyCover(index);
        SetBookCurrentLook(0, 1, showSparkles: false);
    }

    public int bookIndex { get; private set; }

    /// <summary>The imported book this is, or none for a book of the ten.</summary>
    public Import.ImportedBook? imported { get; private set; }

    /// <summary>The shelf that built this book; its unlock button opens through it.</summary>
    public BookScroller? shelf { get; set; }

    /// <summary>The book body, turned about the vertical axis.</summary>
    public Node core { get; }

    /// <summary>The title above the book (backing and text).</summary>
    public Node bookName { get; }

    /// <summary>The drawn book: boards, pages and cover.</summary>
    public Node cover { get; }

    public BoxNode textBackingAlpha { get; }

    public ImageNode padLock { get; }

    public ParticleNode sparkles { get; }

    public BoxNode progressBar { get; }

    public LabelNode progressText { get; }

    public FillBar progressFill { get; }

    public ImageNode tick { get; }

    /// <summary>The tick's show motion.</summary>
    public TweenScale tickShow { get; }

    public BoxNode advancedTitle { get; }

    public BoxNode bonusLockedContent { get; }

    public BoxNode unlockButton { get; }

    public ParticleNode specialEffect { get; }

    /// <summary>Opening scale motion of the body.</summary>
    public TweenScale ts { get; }

    /// <summary>Opening rotation motion: the front board's angle over the spine, 0° shut to 180° open.</summary>
    public TweenRotation tr { get; }

    /// <summary>The page-turn animation.</summary>
    public BookPageFlip anim { get; }

    public Node rockParent { get; }

    public bool hovering { get; set; }

    public bool forwardRock { get; set; } = true;

    public Vector3 moveTowards { get; set; } = new(2.5f, 5f, 1.6f);

    public Vector3 moveBack { get; set; } = new(-2.5f, -5f, -1.6f);

    /// <summary>Degrees per second.</summary>
    public float rockSpeed { get; set; } = 3f;

    /// <summary>Set once the rocking has come to rest after opening.</summary>
    public bool opened { get; private set; }

    public float lastPress { get; private set; } = float.NegativeInfinity;

    public BookState state { get; private set; }

    /// <summary>The title text (without its backing).</summary>
    public string Title => titleLabel.Text;

    protected internal override void Awake()
    {
        // Neighbouring books should not rock in step.
        Random rng = Engine!.Random;
        forwardRock = rng.Next(2) == 0;
        rockPose = Vector3.Lerp(moveBack, moveTowards, (float)rng.NextDouble());
        rockParent.LocalRotation = rockPose;
    }

    /// <summary>
    /// The rocking's own pose, moved every frame; the book takes it once a corner of its cover
    /// would move by <see cref="RockStep"/> or more. The sway is slow (a few pixels a second), so
    /// the book is drawn again several times a second rather than every frame, looking the same.
    /// </summary>
    private Vector3 rockPose;

    /// <summary>Canvas units a corner of the cover moves before the book shows its new pose.</summary>
    private const float RockStep = 1f;

    /// <summary>How far a corner of the cover lies between two rocking poses, on the canvas.</summary>
    private static float CornerShift(Vector3 a, Vector3 b)
    {
        const float Deg = MathF.PI / 180f;
        Vector2 half = BookCovers.CoverSize / 2;
        Matrix3x2 ma = Matrix3x2.CreateScale(MathF.Cos(a.Y * Deg), MathF.Cos(a.X * Deg)) * Matrix3x2.CreateRotation(-a.Z * Deg);
        Matrix3x2 mb = Matrix3x2.CreateScale(MathF.Cos(b.Y * Deg), MathF.Cos(b.X * Deg)) * Matrix3x2.CreateRotation(-b.Z * Deg);
        float most = 0;
        foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[new(-half.X, -half.Y), new(half.X, -half.Y), new(-half.X, half.Y), new(half.X, half.Y)])
        {
            most = MathF.Max(most, Vector2.Distance(Vector2.Transform(corner, ma), Vector2.Transform(corner, mb)));
        }
        return most;
    }

    protected internal override void Start() => FitTitle();

    /// <summary>
    /// Sets the floating title as the engine's fonts lay it out: one line when it fits, else two
    /// balanced lines at a smaller size, and the backing fitted round it.
    /// </summary>
    private void FitTitle()
    {
        if (Engine is null)
        {
            return;
        }
        titleLabel.FontSize = TitleSize;
        titleLabel.WrapWidth = TitleMaxWidth;
        if (titleLabel.ForceLayout().LineCount > 1)
        {
            titleLabel.FontSize = TitleTwoLineSize;
            titleLabel.WrapWidth = 0; // unwrapped, to measure the whole title on one line
            float single = titleLabel.ForceLayout().Size.X;
            // The narrowest wrap that still gives two lines splits the title most evenly.
            float wrap = MathF.Min(TitleMaxWidth, single / 2);
            titleLabel.WrapWidth = wrap;
            while (titleLabel.ForceLayout().LineCount > 2 && wrap < TitleMaxWidth)
            {
                wrap = MathF.Min(TitleMaxWidth, wrap + 10);
                titleLabel.WrapWidth = wrap;
            }
            while (titleLabel.ForceLayout().LineCount > 2 && titleLabel.FontSize > 40)
            {
                titleLabel.FontSize -= 4;
            }
        }
        IReadOnlyList<GlyphQuad> glyphs = titleLabel.Glyphs;
        if (glyphs.Count > 0)
        {
            float left = glyphs.Min(g => g.TopLeft.X), right = glyphs.Max(g => g.TopRight.X);
            TextLayout layout = titleLabel.ForceLayout();
            textBackingAlpha.Size = new Vector2(right - left + 120, layout.Size.Y + (layout.LineCount > 1 ? 40 : 50));
        }
    }

    // ---- states ----

    /// <summary>Sets the look from the stored progress. <paramref name="levelRange"/> is kept for the shelf's callers and has no effect.</summary>
    public void InitBook(int index, Vector2 levelRange, bool newBookReveal)
    {
        if (index != bookIndex)
        {
            ApplyCover(index);
        }
        GameData gd = GameData.gameData ?? throw new InvalidOperationException("The player store is not loaded.");
        BookState s = BookStates.Of(gd, index);
        switch (s)
        {
            case BookState.Locked:
                SetBookLocked();
                break;
            case BookState.Current when newBookReveal:
                // The completion reveal takes this padlock off.
                SetBookLocked();
                state = BookState.Current;
                break;
            case BookState.Current:
                SetBookCurrent();
                break;
            case BookState.AdvancedOffered:
                SetBookBonusLocked();
                break;
            case BookState.AdvancedInProgress:
                SetBookPlayingBonus(index);
                break;
            default:
                SetBookDone();
                break;
        }
        hovering = true;
    }

    /// <summary>
    /// Makes this the imported book at shelf place <paramref name="index"/>: its own cover and
    /// title, and its own progress. It is never locked: it opens at once, and a finished one
    /// shows its tick.
    /// </summary>
    public void InitImported(int index, Import.ImportedBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        bookIndex = index;
        imported = book;
        CoverPalette p = BookCovers.ForImported(Color.FromHex(book.Cover), book.Author);
        backBoard.Painter = BookCovers.BackBoard(p);
        coverOutside.Painter = BookCovers.Cover(p);
        coverInside.Painter = BookCovers.Endpaper(p);
        coverTitle.Text = book.Title;
        coverTitle.Color = p.TitleInk;
        coverAuthor.Text = book.Author ?? string.Empty;
        coverAuthor.Color = Color.Lerp(p.TitleInk, p.Accent, 0.4f);
        titleLabel.Text = book.Title;
        FitTitle();
        GameData gd = GameData.gameData ?? throw new InvalidOperationException("The player store is not loaded.");
        if (gd.IsImportedBookDone(book))
        {
            SetBookDone();
        }
        else
        {
            SetBookCurrentLook(gd.GetImportedParagraph(book.Number), book.Passages.Count, showSparkles: true);
            state = BookState.Current;
        }
        hovering = true;
    }

    public void SetBookLocked()
    {
        state = BookState.Locked;
        ResetLook();
        bookName.Alpha = 0.4f;
        textBackingAlpha.SetActive(false);
        cover.Alpha = 0.5f;
        padLock.SetActive(true);
        ShowSparkles(false);
    }

    public void SetBookCurrent()
    {
        GameData gd = GameData.gameData!;
        SetBookCurrentLook(gd.GetCurrentParagraph(), GameData.GetParasInBook(bookIndex), showSparkles: true);
        state = BookState.Current;
    }

    public void SetBookBonusLocked()
    {
        state = BookState.AdvancedOffered;
        ResetLook();
        bonusLockedContent.SetActive(true);
        ShowSparkles(false);
    }

    public void SetBookPlayingBonus(int bookNo)
    {
        state = BookState.AdvancedInProgress;
        ResetLook();
        ShowProgress(StoredInt(GameKeys.BONUS_PARA(bookNo)), GameData.GetBonusCount(bookNo));
        advancedTitle.SetActive(true);
        ShowSparkles(true);
    }

    public void SetBookDone()
    {
        state = BookState.Done;
        ResetLook();
        tick.SetActive(true);
        tick.LocalScale = Vector3.One;
        ShowSparkles(false);
    }

    // ---- motions ----

    /// <summary>Opens the cover, turns a page after 0.25 s, takes the title away and stops the rocking.</summary>
    public void OpenBook()
    {
        sparkles.EmitRate = 0;
        sparkles.Clear();
        tick.SetActive(false);
        progressBar.SetActive(false);
        padLock.SetActive(false);
        advancedTitle.SetActive(false);
        bonusLockedContent.SetActive(false);
        shadow.SetActive(false);
        tr.PlayFromStart();
        ts.PlayFromStart();
        openShift.PlayFromStart();
        setFlip(0.25f);
        SetTitleScale(0, 0.4f, Curve.Smooth);
        GameUtils.DelayedCall(this, () => bookName.Destroy(), 0.8f);
        hovering = false;
    }

    /// <summary>Turns a page after <paramref name="time"/> seconds, with the page-turn sound.</summary>
    public void setFlip(float time)
    {
        if (!ActiveInHierarchy)
        {
            return;
        }
        GameUtils.DelayedCall(this, () =>
        {
            if (specialEffect is { IsAlive: true })
            {
                specialEffect.SetActive(true);
                specialEffect.Play();
            }
            flipStarted = true;
            anim.SetTrigger(BookPageFlip.FlipTrigger);
            sparkles.SetActive(false);
            SoundStorage.playSound(SoundType.PAGE_TURN);
        }, time);
    }

    /// <summary>Plays the opening motions back, closing the cover.</summary>
    public void CloseBook()
    {
        tr.PlayReverse();
        ts.PlayReverse();
        openShift.PlayReverse();
        flipStarted = false;
        SoundStorage.playSound(SoundType.BOOK_CLOSE);
    }

    /// <summary>The unlock button of a finished book; a second press within 0.5 s is ignored.</summary>
    public void UnlockAdvanced()
    {
        float now = (float)Engine!.Time.Time;
        if (now - lastPress < UnlockGuardSeconds)
        {
            return;
        }
        lastPress = now;
        (shelf ?? GameController.gameController?.bookScroller)?.RunBookOpenPublic();
    }

    /// <summary>Scales the whole book from where it is now.</summary>
    public void ScaleBookTo(Vector3 target, float duration, Curve curve) => Play(bookScale, LocalScale, target, duration, curve);

    /// <summary>Moves the whole book from where it is now, in its parent's units.</summary>
    public void MoveBookTo(Vector3 target, float duration, Curve curve) => Play(bookMove, LocalPosition, target, duration, curve);

    /// <summary>Turns the body about the vertical axis (165° on the shelf, 180° facing the reader).</summary>
    public void TurnBodyTo(float degrees, float duration)
    {
        bodyTurn.Stop();
        bodyTurn.From = core.LocalRotation;
        bodyTurn.To = new Vector3(core.LocalRotation.X, degrees, core.LocalRotation.Z);
        bodyTurn.Duration = duration;
        bodyTurn.PlayFromStart();
    }

    /// <summary>Grows or shrinks the title above the book.</summary>
    public void SetTitleScale(float target, float duration, Curve curve)
    {
        if (!bookName.IsAlive)
        {
            return;
        }
        titleTween.Stop();
        titleTween.From = bookName.LocalScale.X;
        titleTween.To = target;
        titleTween.Duration = duration;
        titleTween.Curve = curve;
        titleTween.PlayFromStart();
    }

    protected internal override void Update()
    {
        // Past a quarter turn the front board shows its inside, and the turning page may show.
        float angle = Math.Clamp(coverAngle.LocalRotation.Y, 0f, 180f);
        bool open = angle > 90f;
        coverHinge.SetActive(!open);
        coverHinge.LocalRotation = new Vector3(0, open ? 90f : angle, 0);
        insideHinge.SetActive(open);
        insideHinge.LocalRotation = new Vector3(0, open ? 180f - angle : 90f, 0);
        anim.Alpha = flipStarted && open ? 1 : 0;

        if (!opened && !Engine!.Covered(this))
        {
            // Under the round's screen the book holds its pose: nobody sees it rock.
            Rock(Engine.Time.DeltaTime);
        }
    }

    private void Rock(float dt)
    {
        Vector3 r = rockPose;
        if (hovering)
        {
            if (Engine!.AtRest)
            {
                // Nobody is looking: the book holds its pose until the player is back.
                return;
            }
            Vector3 target = forwardRock ? moveTowards : moveBack;
            r = MoveTowards(r, target, rockSpeed * dt);
            if (MathF.Abs(r.X - target.X) < 0.1f && MathF.Abs(r.Y - target.Y) < 0.1f)
            {
                forwardRock = !forwardRock;
            }
        }
        else
        {
            r = MoveTowards(r, Vector3.Zero, 4 * rockSpeed * dt);
            if (r.Length() < 0.01f)
            {
                r = Vector3.Zero;
                opened = true;
            }
        }
        rockPose = r;
        if (r == Vector3.Zero || CornerShift(rockParent.LocalRotation, r) >= RockStep)
        {
            rockParent.LocalRotation = r;
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        Vector3 d = to - from;
        float len = d.Length();
        return len <= step || len == 0 ? to : from + (d / len * step);
    }

    private static void Play(TweenPosition t, Vector3 from, Vector3 to, float duration, Curve curve)
    {
        t.Stop();
        t.From = from;
        t.To = to;
        t.Duration = duration;
        t.Curve = curve;
        t.PlayFromStart();
    }

    private static void Play(TweenScale t, Vector3 from, Vector3 to, float duration, Curve curve)
    {
        t.Stop();
        t.From = from;
        t.To = to;
        t.Duration = duration;
        t.Curve = curve;
        t.PlayFromStart();
    }

    private void ApplyCover(int index)
    {
        bookIndex = index;
        CoverPalette p = BookCovers.For(index);
        backBoard.Painter = BookCovers.BackBoard(index);
        coverOutside.Painter = BookCovers.Cover(index);
        coverInside.Painter = BookCovers.Endpaper(index);
        coverTitle.Text = GameData.GetBookName(index);
        coverTitle.Color = p.TitleInk;
        coverAuthor.Text = p.Author;
        coverAuthor.Color = Color.Lerp(p.TitleInk, p.Accent, 0.4f);
        titleLabel.Text = GameData.GetBookName(index);
        FitTitle();
    }

    private void SetBookCurrentLook(int passage, int total, bool showSparkles)
    {
        ResetLook();
        ShowProgress(passage, total);
        ShowSparkles(showSparkles);
    }

    private void ShowProgress(int done, int total)
    {
        progressBar.SetActive(true);
        progressText.Text = done.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        progressFill.Fill = total > 0 ? (float)done / total : 0;
    }

    /// <summary>The full-colour look with no overlay; each state adds its own.</summary>
    private void ResetLook()
    {
        bookName.Alpha = 1;
        textBackingAlpha.SetActive(true);
        cover.Alpha = 1;
        padLock.SetActive(false);
        progressBar.SetActive(false);
        tick.SetActive(false);
        advancedTitle.SetActive(false);
        bonusLockedContent.SetActive(false);
    }

    private void ShowSparkles(bool on)
    {
        sparkles.SetActive(on);
        sparkles.EmitRate = on ? 7 : 0;
        if (!on)
        {
            sparkles.Clear();
        }
    }

    /// <summary>A stored per-book value, 0 when missing; reading does not write a default.</summary>
    private int StoredInt(string key) => Engine?.Preferences is { } p && p.HasKey(key) ? p.GetInt(key) : 0;
}
