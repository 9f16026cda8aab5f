using Valet.Engine.Animation;
using Valet.Engine.Audio;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Game.Core;

namespace Valet.Game.Gameplay;

/// <summary>On a prop with a trigger volume: the player's car entering it starts the prop's animation and its sound.</summary>
public sealed class TriggerAnimation : GameComponent, ITriggerHandler
{
    public Animator? propAnimator;
    public AudioClip? sfx;
    public bool sfxDelay;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player")
            return;
        if (propAnimator is not null)
            propAnimator.Enabled = true;
        if (sfxDelay)
            PlaySfx();
        else
            Invoke(nameof(PlaySfx), propAnimator?.GetCurrentClipCount(0) ?? 0);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    private void PlaySfx()
    {
        if (sfx is not null)
            AudioManager.GetInstance()?.PlaySound(sfx);
    }
}
