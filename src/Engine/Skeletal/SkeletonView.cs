using System.Numerics;

namespace Capy.Engine;

/// <summary>
/// Shows a skeleton in the object's rectangle and plays it. Each frame it advances its animation
/// state by the scene's delta × <see cref="timeScale"/> (unless frozen) and poses the skeleton; the
/// design size is fitted into the rectangle, the root at its centre.
/// </summary>
public abstract class SkeletonView : Graphic
{
    SkeletonData? data;
    Skeleton? skeleton;
    AnimationState? state;

    public SkeletonData? skeletonData
    {
        get => data;
        set
        {
            if (ReferenceEquals(data, value)) return;
            data = value;
            // A new file means a new skeleton, built on next use.
            skeleton = null;
            state = null;
        }
    }

    /// <summary>The skin shown after <see cref="Initialize"/>; an unknown name shows the default skin.</summary>
    public string initialSkinName { get; set; } = SkeletonData.DefaultSkinName;
    /// <summary>Played on track 0 by <see cref="Initialize"/> when set.</summary>
    public string? startingAnimation { get; set; }
    public bool startingLoop { get; set; }
    /// <summary>This view's own speed for the per-frame update; 0 holds the pose while the state can still be driven by hand.</summary>
    public float timeScale { get; set; } = 1f;
    /// <summary>When set, the per-frame update neither advances nor poses the skeleton.</summary>
    public bool freeze { get; set; }

    /// <summary>True once built from data.</summary>
    public bool IsValid => skeleton != null;

    public Skeleton Skeleton => EnsureInitialized() ? skeleton! : throw NoData();
    public AnimationState AnimationState => EnsureInitialized() ? state! : throw NoData();

    /// <summary>
    /// Builds the skeleton and animation state from <see cref="skeletonData"/> with <see cref="initialSkinName"/>
    /// and starts <see cref="startingAnimation"/>. Without <paramref name="overwrite"/> an existing build is kept.
    /// Handlers added to the previous state are not carried over.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (skeleton != null && !overwrite) return;
        if (data == null) throw NoData();
        var sk = new Skeleton(data);
        sk.SetSkin(initialSkinName);
        sk.SetToSetupPose();
        var st = new AnimationState(data);
        if (!string.IsNullOrEmpty(startingAnimation)) st.SetAnimation(0, startingAnimation, startingLoop);
        skeleton = sk;
        state = st;
        poseStale = true;
        Pose();
    }

    /// <summary>Advances the state by <paramref name="delta"/> × <see cref="timeScale"/> and poses the skeleton.</summary>
    public void Update(float delta)
    {
        if (!EnsureInitialized()) return;
        state!.Update(delta * timeScale);
        Pose();
    }

    protected internal override void Awake()
    {
        if (data != null) Initialize(false);
    }

    protected internal override void Update()
    {
        if (!freeze) Update(scene.Time.deltaTime);
    }

    /// <summary>Poses again, so track times the game set after our update (in sequences or tweens) show this frame.</summary>
    protected internal override void LateUpdate()
    {
        if (!freeze && skeleton != null) Pose();
    }

    protected internal override void OnCloned(Component template)
    {
        // A copy plays on its own; it builds its own pose on first use.
        skeleton = null;
        state = null;
        posedFrom = new();
        poseStale = true;
    }

    // What the pose was last built from: each track's entry and time. Frozen and idle views (the
    // decorative bags, a finished animation) then cost nothing per frame.
    List<(TrackEntry? entry, float time)> posedFrom = new();
    bool poseStale = true;

    void Pose()
    {
        var tracks = state!.Tracks;
        bool same = !poseStale && posedFrom.Count == tracks.Count;
        for (int i = 0; same && i < tracks.Count; i++)
            same = ReferenceEquals(posedFrom[i].entry, tracks[i]) && posedFrom[i].time == (tracks[i]?.TrackTime ?? 0);
        if (same) return;
        state.Apply(skeleton!);
        skeleton!.UpdateWorldTransform();
        posedFrom.Clear();
        for (int i = 0; i < tracks.Count; i++) posedFrom.Add((tracks[i], tracks[i]?.TrackTime ?? 0));
        poseStale = false;
    }

    bool EnsureInitialized()
    {
        if (skeleton == null && data != null) Initialize(false);
        return skeleton != null;
    }

    InvalidOperationException NoData() => new($"Skeleton view '{gameObject?.name}' has no skeleton data.");

    protected internal override void Render(DrawContext ctx)
    {
        if (!EnsureInitialized()) return;
        var sk = skeleton!;
        var r = ctx.rect;
        float scale = MathF.Min(r.width / sk.Data.Width, r.height / sk.Data.Height);
        var fit = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(r.center) * ctx.matrix;
        foreach (var slot in sk.DrawOrder)
        {
            var att = slot.Attachment;
            if (att?.Sprite is not { } sprite) continue;
            var cmd = new DrawCommand
            {
                kind = DrawKind.Sprite,
                sprite = sprite,
                rect = att.LocalRect,
                sourceRect = sprite.rect,
                color = color * slot.Color,
                radialFill = 1f,
            };
            Emit(ctx, cmd, att.LocalMatrix * slot.Bone.WorldMatrix * fit);
        }
    }

    /// <summary>What <see cref="DrawContext.Add"/> does, but with the attachment's own matrix.</summary>
    static void Emit(in DrawContext ctx, DrawCommand cmd, Matrix3x2 matrix)
    {
        cmd.matrix = matrix;
        cmd.clipped = ctx.clipped;
        cmd.clip = ctx.clip;
        cmd.color = cmd.color.WithAlpha(cmd.color.a * ctx.alpha);
        if (cmd.color.a <= 0.001f) return;
        ctx.list.Add(cmd);
    }
}
