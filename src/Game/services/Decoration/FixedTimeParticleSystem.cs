namespace QuendralSDKSlim;

/// <summary>
/// Advances a particle effect only with the physics step: <see cref="Play"/> restarts it at time 0 (children
/// included) and each physics step while <see cref="playing"/> moves it on by one step length. Between steps, and
/// while the physics step does not run (a paused game), the particles stay frozen.
/// </summary>
public class FixedTimeParticleSystem : Behaviour
{
    public ParticleSystem? ps;

    public bool playing;

    public override void SetRefs()
    {
        base.SetRefs();
        ps ??= GetComponent<ParticleSystem>();
    }

    /// <summary>An effect authored as playing starts from time 0 before its first frame.</summary>
    protected internal override void Start()
    {
        base.Start();
        if (playing)
        {
            Play();
        }
    }

    /// <summary>Restarts the effect at time 0, children included, and lets the physics step drive it.</summary>
    public void Play()
    {
        ps?.Simulate(0f, true, true);
        playing = true;
    }

    /// <summary>Stops driving the effect; it stays as it is.</summary>
    public void Stop() => playing = false;

    protected internal override void FixedUpdate()
    {
        if (playing)
        {
            ps?.Simulate(Time.FixedDeltaTime, true, false);
        }
    }
}
