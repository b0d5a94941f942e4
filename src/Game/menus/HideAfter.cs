using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>
/// Hides its object 0.1 or 0.2 seconds of game time after it is shown (a flash of decoration), so whoever showed it
/// can show it again instead of making a new one. The routine is kept for reuse: a flash allocates nothing.
/// </summary>
public sealed class HideAfter : Component
{
    /// <summary>Seconds to stay; drawn anew each time the object is shown.</summary>
    public float time;

    private Flash? flash;

    protected override void OnEnable()
    {
        flash ??= new Flash(this);
        // shown again before the last flash ended: that one hides it on its own time
        if (flash.Pending) return;
        time = Rand.Range(1, 3) / 10f;
        flash.Restart();
        RunSequence(flash);
    }

    private sealed class Flash(HideAfter owner) : IEnumerator<Wait>
    {
        private int step;

        public bool Pending => step == 1;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Restart() => step = 0;

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    Current = Wait.Seconds(owner.time);
                    return true;
                case 1:
                    step = 2;
                    owner.GameObject.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => step = 0;

        public void Dispose()
        {
        }
    }
}
