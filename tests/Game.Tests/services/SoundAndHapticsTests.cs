/*
 * Checks the mute, playback and advert rules of SoundManager, and which haptic patterns reach the
 * device under different settings. The sound tests build a LoopScene through BuildSoundScene and
 * inspect the players kept in a SoundScene record. The haptic tests put a RecordingHapticsDevice
 * into the static Haptics.Device, trigger haptics through the game, HapticManager or the demo
 * panel, and read back the recorded patterns. That static slot outlives a test, so each of them
 * restores the null device in a finally block.
 */
using Game.Tests.Loop;

namespace Game.Tests.Services;

public sealed class SoundAndHapticsTests
{
    /// <summary>
    /// Gives a test access to what the build callback creates. The fields are null until the scene
    /// is built, and Ui stays null when the interface player is left out.
    /// </summary>
    private sealed class SoundScene
    {
        public SoundManager? Sound;
        public AudioSource? Music;
        public AudioSource? Game;
        public AudioSource? Ui;
    }

    /// <summary>
    /// The record is filled while the LoopScene is being constructed, so it is ready when this
    /// returns. The store seed matters here because the mute state is expected to be in place
    /// without a frame being stepped.
    /// </summary>
    private static LoopScene BuildSoundScene(SoundScene i_Record, Action<KeyValueStore>? i_Seed = null, bool i_WithUiPlayer = true)
        => new(["Level A"], i_Seed, i_Build: i_Root =>
        {
            var soundObject = new GameObject("SoundManager", i_Root.Transform);
            SoundManager sound = soundObject.AddComponent<SoundManager>();
            sound.MusicSource = i_Record.Music = new GameObject("Music", soundObject.Transform).AddComponent<AudioSource>();
            sound.SFXGameAudioSource = i_Record.Game = new GameObject("SFX Game", soundObject.Transform).AddComponent<AudioSource>();
            if (i_WithUiPlayer)
            {
                // The assignment sets both the manager's player and the record's, so the two
                // cannot drift apart.
                sound.SFXUIAudioSource = i_Record.Ui = new GameObject("SFX UI", soundObject.Transform).AddComponent<AudioSource>();
            }

            sound.UIClickSFX = ClipSynth.Click();
            i_Record.Sound = sound;
        });

    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 1, true, true)]
    public void ThePlayersWakeInTheStoredMuteState(int i_MusicMuted, int i_SfxMuted, bool i_Music, bool i_Sfx)
    {
        var record = new SoundScene();
        using LoopScene scene = BuildSoundScene(record, i_Store =>
        {
            i_Store.SetInt("IsMusicMuted", i_MusicMuted);
            i_Store.SetInt("IsSFXMuted", i_SfxMuted);
        });

        // The music value governs one player and the effects value governs two. The mixed rows (1,
        // 0) and (0, 1) would expose a swap of the two keys.
        Assert.Equal(i_Music, record.Music!.Mute);
        Assert.Equal(i_Sfx, record.Game!.Mute);
        Assert.Equal(i_Sfx, record.Ui!.Mute);
    }

    [Fact]
    public void TogglingTwiceRestoresTheStoredValueAndThePlayers()
    {
        var record = new SoundScene();
        using LoopScene scene = BuildSoundScene(record);
        SoundManager sound = record.Sound!;

        sound.ToggleMusicMute();
        Assert.True(record.Music!.Mute);
        // The toggle writes through to the store at once: 1 for muted, 0 for audible.
        Assert.Equal(1, scene.Fixture.Store.GetInt("IsMusicMuted"));
        sound.ToggleMusicMute();
        Assert.False(record.Music.Mute);
        Assert.Equal(0, scene.Fixture.Store.GetInt("IsMusicMuted"));

        sound.ToggleSFXMute();
        Assert.True(record.Game!.Mute);
        Assert.True(record.Ui!.Mute);
        // The music was switched back on above, so this shows that the effects switch leaves the
        // music player alone.
        Assert.False(record.Music.Mute);
        Assert.True(sound.IsSFXMuted);
    }

    [Fact]
    public void WithoutAnInterfacePlayerTheEffectsSettingIsNotApplied()
    {
        var record = new SoundScene();
        using LoopScene scene = BuildSoundScene(record, i_Store => i_Store.SetInt("IsSFXMuted", 1), i_WithUiPlayer: false);

        // The stored value says muted, yet the game player stays audible: with one effects player
        // missing, the setting is applied to neither.
        Assert.False(record.Game!.Mute);
        // Needs no assertion: the click has no player to sound on, and the test fails if the call
        // throws.
        record.Sound!.PlayUIClickSound();
    }

    [Fact]
    public void EffectsPlayOnlyWithAPositiveVolumeScale()
    {
        var record = new SoundScene();
        using LoopScene scene = BuildSoundScene(record);
        AudioClip crash = ClipSynth.Crash();

        record.Sound!.PlaySFX(crash, 0f);
        // A scale of 0 must not start a silent one-shot, which would still count as active.
        Assert.Equal(0, record.Game!.ActiveOneShots);
        record.Sound.PlaySFX(crash, 0.5f);
        Assert.Equal(1, record.Game.ActiveOneShots);

        record.Sound.PlayUIClickSound();
        // The click sounds on the interface player, apart from the crash on the game player.
        Assert.Equal(1, record.Ui!.ActiveOneShots);

        AudioClip music = ClipSynth.EngineLoop();
        record.Sound.PlayMusic(music);
        Assert.Same(music, record.Music!.Clip);
        // PlayMusic both assigns the clip and starts it; assigning alone would leave the player
        // silent.
        Assert.True(record.Music.IsPlaying);
    }

    [Fact]
    public void AdvertMutingSilencesOnlyPlayingUnmutedSourcesAndRestoresThem()
    {
        // Effects begin muted by the player's own setting, which gives the test one muted and one
        // audible source to tell apart.
        var record = new SoundScene();
        using LoopScene scene = BuildSoundScene(record, i_Store => i_Store.SetInt("IsSFXMuted", 1));
        record.Sound!.PlayMusic(ClipSynth.EngineLoop());
        record.Sound.PlaySFX(ClipSynth.Crash(), 1f);

        record.Sound.MuteAllAudioSources();
        Assert.True(record.Music!.Mute);

        record.Sound.UnMuteAllAudioSources();
        Assert.False(record.Music.Mute);
        // Unmuting restores only what the advert muted. Clearing the flag on all sources would
        // switch the effects back on against the stored setting.
        Assert.True(record.Game!.Mute);
    }

    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void AHapticPlaysOnlyWhenTheBuildAndThePlayerAllowIt(bool i_BuildEnabled, int i_VibrationOn, bool i_Plays)
    {
        var device = new RecordingHapticsDevice();
        Haptics.Device = device;
        try
        {
            // The level-start haptic is configured as HeavyImpact so that starting the game
            // triggers one known pattern through the normal path.
            using var scene = new LoopScene(["Level A"], i_Store => i_Store.SetInt("IsVibrationOn", i_VibrationOn), i_Configure: i_Config => i_Config.Haptics.LevelStartedHaptic = (int)eHapticType.HeavyImpact);
            // Must be set before StartGame, because that call requests the haptic and the switch
            // is checked at that moment.
            scene.Registry.IsHapticEnabled = i_BuildEnabled;
            scene.Step();

            scene.Game.StartGame();

            // Both switches are needed: one row turns off the stored vibration setting, another
            // the build switch, and either alone silences the device.
            Assert.Equal(i_Plays ? [eHapticPattern.HeavyImpact] : [], device.Patterns.ToArray());
            if (i_Plays)
            {
                Assert.False(device.Records[0].DefaultToRegularVibrate);
                Assert.True(device.Records[0].AllowVibrationOnLegacyDevices);
            }

            // Turning vibration on takes effect on the next request.
            scene.Fixture.Store.SetInt("IsVibrationOn", 1);
            // Removes the level-start pattern, so the next comparison sees only the warning.
            device.Clear();
            HapticManager.Haptic(eHapticType.Warning);
            // In the row (true, 0) the warning now plays although the start did not. With the
            // build switch off, the stored setting makes no difference.
            Assert.Equal(i_BuildEnabled ? [eHapticPattern.Warning] : [], device.Patterns.ToArray());
        }
        finally
        {
            Haptics.Device = NullHapticsDevice.Instance;
        }
    }

    [Theory]
    [InlineData(0, eHapticPattern.Selection)]
    [InlineData(6, eHapticPattern.HeavyImpact)]
    [InlineData(7, eHapticPattern.Success)]
    [InlineData(8, eHapticPattern.Success)]
    public void TheSevenKindFormPlaysValuesPastHeavyImpactAsSuccess(int i_Kind, eHapticPattern i_Expected)
    {
        var device = new RecordingHapticsDevice();
        Haptics.Device = device;
        try
        {
            using var scene = new LoopScene(["Level A"]);

            // The cast accepts 7 and 8 although the seven kinds end at 6, since C# does not check
            // enum casts. Such values fall through to Success, while 6 still plays as HeavyImpact.
            HapticManager.Haptic((eHapticTypeLegacy)i_Kind);

            Assert.Equal([i_Expected], device.Patterns.ToArray());
        }
        finally
        {
            Haptics.Device = NullHapticsDevice.Instance;
        }
    }

    [Fact]
    public void WithoutARegistryNoHapticPlays()
    {
        var device = new RecordingHapticsDevice();
        Haptics.Device = device;
        try
        {
            // A plain loop fixture is used in place of a LoopScene, so there is no registry to
            // ask. The request must then end quietly, with no record and no exception.
            using var fixture = new Game.Tests.Core.GameLoopFixture();

            HapticManager.Haptic(eHapticType.Success);

            Assert.Empty(device.Records);
        }
        finally
        {
            Haptics.Device = NullHapticsDevice.Instance;
        }
    }

    [Fact]
    public void TheHapticsDemoHasOneLabelledButtonPerKindThatPlaysIt()
    {
        // The label sits on a child because the test looks it up with GetComponentInChildren,
        // while the Button itself is on the root.
        var template = new Prefab("Haptic Button", static () =>
        {
            RectTransform button = RectTransform.Create("Button");
            button.GameObject.AddComponent<Image>();
            button.GameObject.AddComponent<Button>();
            RectTransform.Create("Label", button).GameObject.AddComponent<Text>();
            return button.GameObject;
        });
        var device = new RecordingHapticsDevice();
        Haptics.Device = device;
        HapticsDemo? demo = null;
        try
        {
            using var scene = new LoopScene(["Level A"], i_Build: i_Root =>
            {
                RectTransform panel = RectTransform.Create("HapticsDemo", i_Root.Transform);
                demo = panel.GameObject.AddComponent<HapticsDemo>();
                demo.m_ButtonTemplate = template;
                // One button is already in the panel before the demo runs, as it might be in a
                // laid-out scene; the child count below shows that it does not remain as an extra.
                Objects.Instantiate(template, panel);
            });
            scene.Step();

            Assert.Equal(
                ["Selection", "Success", "Warning", "Failure", "LightImpact", "MediumImpact", "HeavyImpact", "RigidImpact", "SoftImpact"],
                demo!.m_Buttons.Select(i_Button => i_Button.GetComponentInChildren<Text>()!.Content));
            // Nine kinds and nine children: the button placed beforehand was either reused or
            // removed.
            Assert.Equal(9, demo.Transform.ChildCount);

            // Indexes follow the label order above, so 2 is Warning and 7 is RigidImpact. Two
            // distant buttons show that each keeps its own kind and does not share the last one of
            // the loop.
            demo.m_Buttons[2].Press();
            demo.m_Buttons[7].Press();

            Assert.Equal([eHapticPattern.Warning, eHapticPattern.RigidImpact], device.Patterns.ToArray());
        }
        finally
        {
            Haptics.Device = NullHapticsDevice.Instance;
        }
    }
}
