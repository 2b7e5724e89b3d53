/*
 * Checks the extended button in small UI scenes: binding and resetting handlers, the disabled look
 * and its modules, press animation with haptics, and the variant that fades in after a delay. A
 * test builds a button, steps a frame so it can initialise, and then calls Setup, after which taps
 * reach the handler. ResetState undoes Setup and leaves the button off until the next one. Game
 * time moves only through Step, Run and Tap, so animation checks depend on how far a test has
 * advanced it.
 */
using System.Numerics;

namespace Game.Tests.UI;

public sealed class ExtendedButtonTests
{
    [Fact]
    public void SetupBindsOnceAndAResetLetsTheNextSetupBindFreshHandlers()
    {
        using var scene = new UiTestScene();
        ExtendedButton button = scene.Build(i_Canvas => UiTestScene.MakeButton<ExtendedButton>(i_Canvas));
        scene.Step();
        var clicks = new List<string>();
        var changes = new List<(bool, eButtonInteractivityChangeReason)>();

        button.Setup(() => clicks.Add("first"), i_OnInteractivityChanged: (i_V, i_R) => changes.Add((i_V, i_R)));
        // Ignored as a whole, because the first set-up still stands: no second listener is added
        // and the first handler is kept.
        button.Setup(() => clicks.Add("second"));
        scene.Tap();
        Assert.Equal(["first"], clicks);
        Assert.Equal(1, button.OnClick.ListenerCount);

        // Clears the set-up mark, which is what allows the next Setup to bind again, and turns the
        // button off.
        button.ResetState();
        Assert.False(button.m_IsSetup);
        Assert.False(button.Interactable);
        scene.Tap();
        Assert.Equal(["first"], clicks);

        // Setup also switches the button back on, since the tap that follows gets through without
        // a call to SetInteractable.
        button.Setup(() => clicks.Add("third"));
        scene.Tap();
        Assert.Equal(["first", "third"], clicks);
        Assert.Equal(1, button.OnClick.ListenerCount);

        // The first set-up's interactivity callback saw nothing (the button was already on); the reset replaced it.
        Assert.Empty(changes);
    }

    [Fact]
    public void InteractivityCallbackRunsOnlyOnChangesAndAResetKeepsTheLook()
    {
        using var scene = new UiTestScene();
        ExtendedButton button = scene.Build(i_Canvas => UiTestScene.MakeButton<ExtendedButton>(i_Canvas));
        scene.Step();
        var changes = new List<(bool, eButtonInteractivityChangeReason)>();
        button.Setup(i_OnInteractivityChanged: (i_V, i_R) => changes.Add((i_V, i_R)));

        // The button is on already, so there is no change to report and the callback stays silent.
        button.SetInteractable(true);
        Assert.Empty(changes);
        Assert.Equal(eButtonState.Normal, button.m_CurrState);

        button.SetInteractable(false, eButtonInteractivityChangeReason.RV_Availability);
        Assert.Equal([(false, eButtonInteractivityChangeReason.RV_Availability)], changes);
        Assert.Equal(eButtonState.Disabled, button.m_CurrState);

        // Turned on again so that the reset below makes a real change from on to off; the callback
        // would have nothing to report otherwise.
        button.SetInteractable(true);
        changes.Clear();
        Text label = button.GameObject.FindDeep("Text")!.GetComponent<Text>()!;
        Color before = label.Color;

        // The reset turns the button off through the reset reason; it raises with the callback bound before the reset is cleared.
        var resetChanges = new List<(bool, eButtonInteractivityChangeReason)>();
        button.OnInteractivityChanged = (i_V, i_R) => resetChanges.Add((i_V, i_R));
        button.ResetState();
        // The change to off made by the reset does not reach this handler, so callers must not
        // rely on the callback to learn of a reset.
        Assert.Empty(resetChanges);
        Assert.False(button.Interactable);
        // The look stays normal although the button no longer takes taps: after a reset,
        // m_CurrState and Interactable disagree by design of this check.
        Assert.Equal(eButtonState.Normal, button.m_CurrState);
        Assert.Equal(before, label.Color);
    }

    [Fact]
    public void DisabledLookTintsEverythingButTheOwnImageAndRestoresTheRememberedColours()
    {
        var grey = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        using var scene = new UiTestScene();
        ExtendedButton button = scene.Build(i_Canvas => UiTestScene.MakeButton<ExtendedButton>(i_Canvas));
        button.Colors = button.Colors with { DisabledColor = grey };
        scene.Step();
        Image face = button.m_OriginalImage!;
        Image shadow = button.GameObject.FindDeep("Shadow")!.GetComponent<Image>()!;
        Text label = button.GameObject.FindDeep("Text")!.GetComponent<Text>()!;
        Color faceColor = face.Color;
        Color shadowColor = shadow.Color;
        // Changed after the first frame and still restored at the end, so the colours are
        // remembered when the button is disabled and not when it is created.
        label.OutlineColor = new Color(0.2f, 0.4f, 0.6f, 1f);

        // Changes the look alone, without going through SetInteractable.
        button.SetAssetsState(eButtonState.Disabled);
        Assert.Equal(faceColor, face.Color);
        // Tints multiply channel by channel, alpha included. For the outline, (0.2, 0.4, 0.6, 1)
        // times 0.5 gives (0.1, 0.2, 0.3, 0.5).
        Assert.Equal(shadowColor * grey, shadow.Color);
        Assert.Equal(Color.White * grey, label.Color);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), label.OutlineColor);

        // A colour change made while disabled is overwritten by the remembered one.
        label.Color = Color.Red;
        button.SetAssetsState(eButtonState.Normal);
        Assert.Equal(Color.White, label.Color);
        Assert.Equal(shadowColor, shadow.Color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), label.OutlineColor);
    }

    [Fact]
    public void OverrideMaterialIsCopiedAndDesaturatedWhileDisabled()
    {
        var shared = new Material("Shared UI");
        using var scene = new UiTestScene();
        ExtendedButton button = scene.Build(i_Canvas =>
        {
            ExtendedButton b = UiTestScene.MakeButton<ExtendedButton>(i_Canvas);
            // Assigned while the scene is being built, before the button's first frame, which is
            // when the copy replaces it.
            b.MaterialOverride = shared;
            return b;
        });
        scene.Step();

        // The button works on its own copy. Writing to the shared material would turn grey
        // whatever else is drawn with it.
        Assert.NotSame(shared, button.MaterialOverride);
        Assert.Same(button.MaterialOverride, button.m_OriginalImage!.Material);
        button.SetInteractable(false);
        Assert.Equal(1f, button.MaterialOverride!.GetFloat(ExtendedButton.k_MaterialID_Desaturated));
        Assert.Equal(0f, shared.GetFloat(ExtendedButton.k_MaterialID_Desaturated));
        button.SetInteractable(true);
        Assert.Equal(0f, button.MaterialOverride.GetFloat(ExtendedButton.k_MaterialID_Desaturated));
    }

    [Theory]
    [InlineData(eButtonModuleCase.ColorMultiply)]
    [InlineData(eButtonModuleCase.ColorSet)]
    [InlineData(eButtonModuleCase.SpriteSwap)]
    public void ModulesFollowTheButtonLook(eButtonModuleCase i_Case)
    {
        var disabledSprite = new Sprite("Disabled", new Texture("d", 2, 2));
        var ownSprite = new Sprite("Own", new Texture("o", 2, 2));
        using var scene = new UiTestScene();
        (ExtendedButton button, Image icon) = scene.Build(i_Canvas =>
        {
            ExtendedButton b = UiTestScene.MakeButton<ExtendedButton>(i_Canvas);
            // Green as the normal colour tells the cases apart once the button is enabled again:
            // ColorSet ends up green, while ColorMultiply must give back the icon's own colour.
            b.Colors = b.Colors with { NormalColor = Color.Green, DisabledColor = new Color(0.5f, 0.5f, 0.5f, 1f) };
            RectTransform iconRect = RectTransform.Create("Icon", b.Transform);
            Image image = iconRect.GameObject.AddComponent<Image>();
            image.Color = new Color(1f, 0.8f, 0.6f, 1f);
            image.Sprite = ownSprite;
            ExtendedButtonModuleBehaviour module = iconRect.GameObject.AddComponent<ExtendedButtonModuleBehaviour>();
            // The cast goes by number, so the values of the test's enum have to match those of
            // eExtendedButtonModuleType.
            module.m_Type = (eExtendedButtonModuleType)i_Case;
            // Just the disabled sprite is supplied; the empty entries leave the icon's own sprite
            // to be used in the normal state.
            module.m_SpriteState = new SpriteState(null, null, null, disabledSprite);
            return (b, image);
        });
        scene.Step();

        button.SetInteractable(false);
        switch (i_Case)
        {
            case eButtonModuleCase.ColorMultiply:
                // Only the module tints its image; the button leaves images with a module alone.
                Assert.Equal(new Color(0.5f, 0.4f, 0.3f, 1f), icon.Color);
                break;
            case eButtonModuleCase.ColorSet:
                // The module's colour replaces the icon's own; multiplying would have given (0.5,
                // 0.4, 0.3).
                Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), icon.Color);
                break;
            case eButtonModuleCase.SpriteSwap:
                Assert.Same(disabledSprite, icon.Sprite);
                break;
        }

        button.SetInteractable(true);
        Assert.Same(ownSprite, icon.Sprite);
        // ColorMultiply returns to the remembered colour and is not tinted with the green normal
        // colour.
        Assert.Equal(i_Case == eButtonModuleCase.ColorSet ? Color.Green : new Color(1f, 0.8f, 0.6f, 1f), icon.Color);
    }

    /// <summary>
    /// The numbers are cast to the module type, so renumbering a value here would make a row test a
    /// different module.
    /// </summary>
    public enum eButtonModuleCase
    {
        ColorMultiply = 0,
        ColorSet = 1,
        SpriteSwap = 2,
    }

    [Theory]
    [InlineData(eButtonScaleAnim.Punch, true)]
    [InlineData(eButtonScaleAnim.ScaleInOut, true)]
    [InlineData(eButtonScaleAnim.Punch, false)]
    public void PressAnimatesAndVibratesOnlyWhenInteractable(eButtonScaleAnim i_Anim, bool i_Interactable)
    {
        var device = new RecordingHapticsDevice();
        // The device is static, so the finally block swaps in the null device even when a check
        // fails.
        Haptics.Device = device;
        try
        {
            using var scene = new UiTestScene(i_Config =>
            {
                i_Config.Menus.ExtendedButtonCanDoScaleAnim = true;
                i_Config.Menus.ExtendedButtonCanDoHaptics = true;
                i_Config.Menus.ExtendedButtonScaleAnimType = i_Anim;
            });
            // Vibration depends on several switches, all turned on here: the menu config, this
            // stored player setting and the flag on Managers. With them on, a missing vibration
            // can be blamed on the button being off.
            scene.Fixture.Store.SetInt("IsVibrationOn", 1);
            ExtendedButton button = scene.Build(i_Canvas =>
            {
                new GameObject("Managers").AddComponent<Managers>().IsHapticEnabled = true;
                return UiTestScene.MakeButton<ExtendedButton>(i_Canvas);
            });
            scene.Step();
            button.Setup();
            // Comes after Setup, because Setup turns the button on and would undo an earlier
            // switch to off.
            button.SetInteractable(i_Interactable);
            var downs = new List<string>();
            button.onDown = () => downs.Add("down");
            button.onUp = () => downs.Add("up");

            scene.Finger.Press(UiTestScene.Centre);
            // Six frames catch the animation under way; the 20 that follow let it settle while the
            // finger stays down.
            scene.Step(6);
            Vector3 during = button.Transform.LocalScale;
            scene.Step(20);
            Vector3 held = button.Transform.LocalScale;
            scene.Finger.Release();
            scene.Step();
            scene.Step(20);

            // Both callbacks run even for a button that is off; what depends on interactivity is
            // the scaling and the vibration.
            Assert.Equal(["down", "up"], downs);
            if (!i_Interactable)
            {
                Assert.Equal(Vector3.One, during);
                Assert.Empty(device.Records);
                return;
            }

            // The press gives a single vibration and the release adds none.
            Assert.Single(device.Records);
            Assert.Equal(eHapticPattern.Selection, device.Records[0].Pattern);
            if (i_Anim == eButtonScaleAnim.Punch)
            {
                Assert.NotEqual(Vector3.One, during);
                // A punch is back at normal size while still held, whereas ScaleInOut keeps the
                // button at 1.2 until release.
                Assert.Equal(Vector3.One, held);
            }
            else
            {
                Assert.Equal(1.2f, held.X, 3);
            }

            Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        }
        finally
        {
            Haptics.Device = NullHapticsDevice.Instance;
        }
    }

    [Fact]
    public void DisablingASetUpButtonResetsItAndEnablingRestoresItsScale()
    {
        using var scene = new UiTestScene();
        ExtendedButton button = scene.Build(i_Canvas => UiTestScene.MakeButton<ExtendedButton>(i_Canvas));
        scene.Step();
        int clicks = 0;
        button.Setup(() => clicks++);
        // An odd scale, as an animation cut short might leave, so that the restore on enabling can
        // be seen.
        button.Transform.LocalScale = new Vector3(3f);

        // Deactivating the object resets the button, so whoever enables it again has to call Setup
        // before taps work.
        button.GameObject.SetActive(false);
        Assert.False(button.m_IsSetup);
        Assert.Equal(0, button.OnClick.ListenerCount);
        button.GameObject.SetActive(true);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void FadeInButtonIgnoresTapsDuringItsDelayThenFadesInWhileTappable()
    {
        using var scene = new UiTestScene();
        ExtendedButton_FadeAnim button = scene.Build(i_Canvas => UiTestScene.MakeButton<ExtendedButton_FadeAnim>(i_Canvas));
        scene.Step();
        int clicks = 0;
        // The times below show how the values act: a delay of 2 seconds, then a fade of 1 second.
        button.Setup(new TweenData(2f, 1f, eEase.InOutQuad, 0), () => clicks++);

        Assert.Equal(button.GameObject.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture), button.FadeDelayID);
        // The fade's ID is the delay's ID written twice, so 12 gives "12" and "1212". The two
        // tweens can then be queried separately.
        Assert.Equal(button.FadeDelayID + button.FadeDelayID, button.FadeAnimID);
        Assert.False(button.Interactable);
        Assert.Equal(0f, button.m_CanvasGroup!.Alpha);

        scene.Run(1.9f);
        scene.Tap();
        Assert.Equal(0, clicks);
        Assert.Equal(0f, button.m_CanvasGroup.Alpha);

        scene.Run(0.2f);
        Assert.True(button.Interactable);
        // About 0.1 seconds into the fade, InOutQuad gives 2 × 0.1² = 0.02, so the button is
        // almost invisible and already takes taps.
        Assert.InRange(button.m_CanvasGroup.Alpha, 0.001f, 0.5f);
        scene.Tap();
        Assert.Equal(1, clicks);

        scene.Run(1f);
        Assert.Equal(1f, button.m_CanvasGroup.Alpha);
    }

    [Fact]
    public void ResettingAFadeInButtonFinishesItsFadeAtOnce()
    {
        using var scene = new UiTestScene();
        ExtendedButton_FadeAnim button = scene.Build(i_Canvas => UiTestScene.MakeButton<ExtendedButton_FadeAnim>(i_Canvas));
        scene.Step();
        button.Setup(new TweenData(2f, 1f, eEase.InOutQuad, 0));
        // Still inside the 2-second delay, so the fade itself has not begun when the reset comes.
        scene.Run(0.5f);

        button.ResetState();
        // The reset jumps to the end of the fade, so the button is not left invisible, and neither
        // tween remains to change it later.
        Assert.Equal(1f, button.m_CanvasGroup!.Alpha);
        Assert.False(button.Interactable);
        Assert.False(Tweens.IsTweening(button.FadeDelayID));
        Assert.False(Tweens.IsTweening(button.FadeAnimID));
    }
}
