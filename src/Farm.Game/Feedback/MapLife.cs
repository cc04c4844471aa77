using Farm.Engine.Animation;
using Farm.Engine.Rendering;

namespace Farm.Game.Feedback;

/// <summary>
/// Starts a picture's sway at a phase taken from where it stands, so neighbouring crops lean one after
/// the other like a breeze crossing the field, and stops it while the picture is out of view.
/// </summary>
public sealed class SwayInView : Core.GameBehaviour, IVisibilityHandler
{
    public const string State = "Sway";

    /// <summary>Seconds of phase per world unit along the map, the breeze's pace.</summary>
    public const float PhasePerUnit = 0.18f;

    private Animator? animator;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (animator == null) return;
        var p = GameObject.Position;
        float phase = (p.X - p.Y * 0.5f) * PhasePerUnit;
        animator.Play(State, phase - MathF.Floor(phase));
        // The view reports only changes: a picture that starts out of view would otherwise sway unseen.
        animator.Enabled = GetComponent<SpriteRenderer>()?.IsVisible ?? true;
    }

    public void OnBecameVisible() { if (animator != null) animator.Enabled = true; }

    public void OnBecameInvisible() { if (animator != null) animator.Enabled = false; }
}
