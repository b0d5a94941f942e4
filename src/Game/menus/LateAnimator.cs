using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>Starts the idle of its object's animator at a random point, so that many copies idle out of step.</summary>
public sealed class LateAnimator : Component
{
    public Animator? anim;

    protected override void OnCreate()
    {
        anim ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        anim?.CrossFade("Idle", 1f, 0, Rand.Range(0, 100) / 10f);
    }
}
