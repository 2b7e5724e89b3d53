namespace QuendralSDKSlim;

/// <summary>
/// The game's three audio players (music, game effects, interface effects) and the player's two mute settings,
/// which are stored and applied to the players when the manager wakes and after each change.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.SoundManager)]
public class SoundManagerBase : Singleton<SoundManager>
{
    /// <summary>The music player.</summary>
    public AudioSource? MusicSource;

    /// <summary>Player for game effects.</summary>
    public AudioSource? SFXGameAudioSource;

    /// <summary>Player for interface effects.</summary>
    public AudioSource? SFXUIAudioSource;

    /// <summary>The button click sound.</summary>
    public AudioClip? UIClickSFX;

    private readonly List<AudioSource> m_MutedByAdverts = new(8);
    private readonly List<AudioSource> m_Scratch = new(16);

    /// <summary>The stored music mute setting.</summary>
    public bool IsMusicMuted
    {
        get => StorageManager.Instance.IsMusicMuted;
        set => StorageManager.Instance.IsMusicMuted = value;
    }

    /// <summary>The stored sound-effects mute setting.</summary>
    public bool IsSFXMuted
    {
        get => StorageManager.Instance.IsSFXMuted;
        set => StorageManager.Instance.IsSFXMuted = value;
    }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        ApplyMuteSettings();
    }

    protected internal override void Start() => base.Start();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= OnGameReset;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        GameManagerBase.OnGameReset += OnGameReset;
    }

    public virtual void OnGameReset()
    {
    }

    /// <summary>Plays the click sound once on the interface player, when there is one.</summary>
    public virtual void PlayUIClickSound()
    {
        if (SFXUIAudioSource is not null && UIClickSFX is not null)
        {
            SFXUIAudioSource.PlayOneShot(UIClickSFX);
        }
    }

    /// <summary>Plays a clip once on the game-effects player at the volume scale; nothing when the scale is 0 or less.</summary>
    public virtual void PlaySFX(AudioClip i_Clip, float i_VolumeScale)
    {
        if (i_VolumeScale > 0f)
        {
            SFXGameAudioSource?.PlayOneShot(i_Clip, i_VolumeScale);
        }
    }

    /// <summary>Makes the clip the music player's clip and starts it.</summary>
    public virtual void PlayMusic(AudioClip i_Clip)
    {
        if (MusicSource is not null)
        {
            MusicSource.Clip = i_Clip;
        }

        PlayMusic();
    }

    /// <summary>Starts the music player.</summary>
    public virtual void PlayMusic() => MusicSource?.Play();

    public virtual void ToggleMusicMute() => SetMusicMute(!IsMusicMuted);

    /// <summary>Stores the music setting, then applies both settings to the players.</summary>
    public virtual void SetMusicMute(bool i_IsMute)
    {
        IsMusicMuted = i_IsMute;
        ApplyMuteSettings();
    }

    public virtual void ToggleSFXMute() => SetSFXMute(!IsSFXMuted);

    /// <summary>Stores the sound-effects setting, then applies both settings to the players.</summary>
    public virtual void SetSFXMute(bool i_IsMute)
    {
        IsSFXMuted = i_IsMute;
        ApplyMuteSettings();
    }

    /// <summary>
    /// Mutes every audio player of the scene that is playing and not muted, and remembers them for
    /// <see cref="UnMuteAllAudioSources"/> (used while an advert plays).
    /// </summary>
    public void MuteAllAudioSources()
    {
        m_MutedByAdverts.Clear();
        m_Scratch.Clear();
        Objects.FindAll(m_Scratch);
        foreach (AudioSource source in m_Scratch)
        {
            if (source.IsPlaying && !source.Mute)
            {
                m_MutedByAdverts.Add(source);
                source.Mute = true;
            }
        }

        m_Scratch.Clear();
    }

    /// <summary>Unmutes every player muted by <see cref="MuteAllAudioSources"/> that still exists.</summary>
    public void UnMuteAllAudioSources()
    {
        foreach (AudioSource source in m_MutedByAdverts)
        {
            if (source.IsAlive)
            {
                source.Mute = false;
            }
        }

        m_MutedByAdverts.Clear();
    }

    /// <summary>
    /// Music follows the music setting; when the interface player exists, it and the game-effects player follow
    /// the sound-effects setting.
    /// </summary>
    private void ApplyMuteSettings()
    {
        if (MusicSource is not null)
        {
            MusicSource.Mute = IsMusicMuted;
        }

        if (SFXUIAudioSource is not null)
        {
            bool sfxMuted = IsSFXMuted;
            if (SFXGameAudioSource is not null)
            {
                SFXGameAudioSource.Mute = sfxMuted;
            }

            SFXUIAudioSource.Mute = sfxMuted;
        }
    }
}
