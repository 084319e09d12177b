/*
 * Runs the crate smash as a coroutine on scaled waits: brace at 0 s, punch at 0.2 s, burst at 0.8
 * s, run on at 1.0 s.
 */
using System.Collections;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;

namespace Velmora.Game.Runner;

/// <summary>The hero's smash through a crate stack: he braces, punches, the crates burst apart and the run goes on.</summary>
public class Add_force : Behaviour
{
    public GameObject? parent_box;
    public GameObject? boxes;
    public Explode? Explosion_box;
    public AudioSource? picable_audio;
    public AudioClip? Boxes_audio;

    public void Add_force_boxes() => StartCoroutine(Smash());

    private IEnumerator Smash()
    {
        // Whatever is null here just has its step skipped; the waits still run.
        var rm = Runner_manger.instance;
        var hero = rm?.Player;
        var follower = rm?.Path?.GetComponent<PathFollower>();
        hero?.CrossFade("Break", 0.2f);
        // True holds the follower at its place on the path, so the hero stays by the crates until
        // the flag is cleared after the burst.
        if (follower is not null) follower.Moove = true;
        if (parent_box?.GetComponent<BoxCollider>() is { } wall) wall.enabled = false;
        yield return new WaitForSeconds(0.2f);
        hero?.CrossFade("Only_punch", 0.2f);
        yield return new WaitForSeconds(0.6f);
        Explosion_box?.Explosion();
        if (Boxes_audio is not null) picable_audio?.PlayOneShot(Boxes_audio);
        yield return new WaitForSeconds(0.2f);
        if (follower is not null) follower.Moove = false;
        hero?.CrossFade("Run", 0.1f);
    }
}
