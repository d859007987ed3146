/*
 * Checks the wording of the control hints against the state of a ControlPrompts object: the last
 * device used, the bindings, and whether steering is held or toggled. One test runs the real scene
 * and changes the shared prompts between frames, so it also proves that labels on screen follow
 * the change. The others call ControlHints directly and compare whole sentences, so any change of
 * wording has to be made here as well.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using Keelstrike.Scenes;
using Keelstrike.Tests.Game;

namespace Keelstrike.Tests.Scenes;

/// <summary>The game's hints in the words of the player's last device, as the window's prompts report it.</summary>
[Collection(GameCollection.Name)]
public sealed class ControlHintSceneTests
{
    /// <summary>
    /// The tests expect this glyph for steering wherever the bindings keep the trigger, either by
    /// default or by naming PadRT.
    /// </summary>
    private static readonly string Trigger = PadGlyph.Named("PadRT")!.Value.Character.ToString();

    [Fact]
    public void The_menus_and_the_first_shots_hints_show_pad_glyphs_after_a_pad_input_and_keys_again_after_a_key()
    {
        var prompts = new ControlPrompts();
        // The world gets this very prompts instance, so setting a property later is enough to
        // change what the scene reads on its next frame.
        using var world = new GameWorld(selfClosingAdverts: true, replace: s => s with { Prompts = prompts });
        // Content and build must be in place before scene 0 is loaded, because the scene is made
        // from them.
        GameContent.Install(world.Runtime);
        world.Runtime.UseBuild(GameBuild.Create());
        world.Runtime.LoadSceneNow(0);
        world.Frames(2);
        var menu = SceneObject.Find("Hint")!.GetComponent<UiText>()!;
        Assert.Equal("Hold the mouse button (or Space) to steer. The fuel burns from launch, steering or not.", menu.Text);

        prompts.Gamepad = true;
        // The label is rewritten during a frame, so each change of the prompts needs one before
        // the text is read.
        world.Frames(1);
        Assert.Equal($"Hold {Trigger} to steer, {PadGlyph.LeftStick} aims. The fuel burns from launch, steering or not.", menu.Text);

        prompts.Gamepad = false;
        // One list holds keys and pad buttons together and replaces the default, so Space and the
        // right trigger drop out. The keyboard text then names F and G and skips PadLB, which
        // shows up only once the pad is in use.
        prompts.Bindings = ControlBindings.Defaults.With(ControlAction.Steer, ["F", "G", "PadLB"]);
        world.Frames(1);
        Assert.Equal("Hold the mouse button (or F or G) to steer. The fuel burns from launch, steering or not.", menu.Text);

        prompts.SteeringToggles = true;
        world.Frames(1);
        Assert.Equal("Press the mouse button (or F or G) to start and stop steering. The fuel burns from launch, steering or not.", menu.Text);
        // Goes back to holding before the game starts, since the first shot's opening line is
        // checked in that form first.
        prompts.SteeringToggles = false;

        // The first shot's hint belongs to play, so the menu has to be left before its label is
        // looked up.
        Controller.controller!.Play();
        world.Frames(3);
        var firstShot = SceneObject.Find("FirstShotHint")!.GetComponent<FirstShotHint>()!.label!;
        Assert.Equal("HOLD THE MOUSE BUTTON (OR F OR G) TO STEER THE HARPOON INTO A SHIP", firstShot.Text);
        prompts.Gamepad = true;
        world.Frames(1);
        Assert.Equal($"HOLD {PadGlyph.Named("PadLB")!.Value.Character} TO STEER THE HARPOON INTO A SHIP; {PadGlyph.LeftStick} AIMS", firstShot.Text);
        prompts.Gamepad = false;
        world.Frames(1);
        Assert.StartsWith("HOLD THE MOUSE BUTTON (OR F OR G)", firstShot.Text, StringComparison.Ordinal);

        // The game sees a toggled steer as a held button, so the line while steering says how a toggle stops.
        prompts.SteeringToggles = true;
        world.Frames(1);
        Assert.StartsWith("PRESS THE MOUSE BUTTON (OR F OR G) TO START STEERING", firstShot.Text, StringComparison.Ordinal);
        // A held pointer stands for steering here, whichever way the player steers; only the
        // prompts decide whether the line says to let go or to press again.
        world.Frames(2, GameWorld.PointerAt(new Vector2(0, 8), held: true));
        Assert.StartsWith("THAT'S IT! PRESS AGAIN AND IT FLIES ON.", firstShot.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case: the device, whether steering toggles, and the menu's line, the first shot's opening line and
    /// its line while steering ({RT} and {stick} stand for the pad's glyphs). Holding keeps the words players know.
    /// </summary>
    [Theory]
    [InlineData(
        false,
        false,
        "Hold the mouse button (or Space) to steer. The fuel burns from launch, steering or not.",
        "HOLD THE MOUSE BUTTON (OR SPACE) TO STEER THE HARPOON INTO A SHIP",
        "THAT'S IT! LET GO AND IT FLIES ON. THE FUEL LASTS A FEW SECONDS: STEER EARLY")]
    [InlineData(
        false,
        true,
        "Press the mouse button (or Space) to start and stop steering. The fuel burns from launch, steering or not.",
        "PRESS THE MOUSE BUTTON (OR SPACE) TO START STEERING THE HARPOON INTO A SHIP",
        "THAT'S IT! PRESS AGAIN AND IT FLIES ON. THE FUEL LASTS A FEW SECONDS: STEER EARLY")]
    [InlineData(
        true,
        false,
        "Hold {RT} to steer, {stick} aims. The fuel burns from launch, steering or not.",
        "HOLD {RT} TO STEER THE HARPOON INTO A SHIP; {stick} AIMS",
        "THAT'S IT! LET GO AND IT FLIES ON. THE FUEL LASTS A FEW SECONDS: STEER EARLY")]
    [InlineData(
        true,
        true,
        "Press {RT} to start and stop steering, {stick} aims. The fuel burns from launch, steering or not.",
        "PRESS {RT} TO START STEERING THE HARPOON INTO A SHIP; {stick} AIMS",
        "THAT'S IT! PRESS AGAIN AND IT FLIES ON. THE FUEL LASTS A FEW SECONDS: STEER EARLY")]
    public void The_steering_hints_say_how_the_player_steers(bool gamepad, bool toggles, string menu, string firstShot, string steering)
    {
        var prompts = new ControlPrompts { Gamepad = gamepad, SteeringToggles = toggles };
        // Attribute arguments must be constants, and the glyphs are looked up at run time, so the
        // cases carry placeholders that are filled in here.
        string Glyphs(string text) => text.Replace("{RT}", Trigger, StringComparison.Ordinal).Replace("{stick}", PadGlyph.LeftStick, StringComparison.Ordinal);

        // Comparing the three lines as one tuple shows them all when one differs. The steering
        // line names no control, so it needs no glyphs.
        Assert.Equal(
            (Glyphs(menu), Glyphs(firstShot), steering),
            (ControlHints.Menu(prompts), ControlHints.FirstShot(prompts), ControlHints.Steering(prompts)));
    }

    /// <summary>Each case: the device, whether steering has a pad binding, and the menu's hint; a pad without one keeps the mouse's words.</summary>
    [Theory]
    [InlineData(true, false, "Hold the mouse button to steer. The fuel burns from launch, steering or not.")]
    [InlineData(false, false, "Hold the mouse button to steer. The fuel burns from launch, steering or not.")]
    [InlineData(false, true, "Hold the mouse button to steer. The fuel burns from launch, steering or not.")]
    public void Without_a_binding_on_the_device_the_hint_names_the_mouse_alone(bool gamepad, bool padBound, string hint)
    {
        // The list is either PadRT alone or empty, so the keyboard has no binding in any case.
        // That leaves the mouse button, which the hint names without a bracketed key.
        var prompts = new ControlPrompts { Gamepad = gamepad, Bindings = ControlBindings.Defaults.With(ControlAction.Steer, padBound ? ["PadRT"] : []) };

        Assert.Equal(hint, ControlHints.Menu(prompts));
        // The trigger may appear only when the pad is the last device and also has a binding;
        // either one alone isn't enough.
        Assert.Equal(gamepad && padBound, ControlHints.FirstShot(prompts).Contains(Trigger, StringComparison.Ordinal));
    }

    /// <summary>
    /// While the advert is loading there is nothing to press, so the button is named only in the
    /// ready text, and only for a pad.
    /// </summary>
    [Fact]
    public void The_action_sheet_says_which_pad_button_takes_the_continue()
    {
        var prompts = new ControlPrompts();

        Assert.Equal("Loading the advert…", ControlHints.Continue(prompts, ready: false));
        Assert.Equal("Watch a short advert for one harpoon per ship still afloat.", ControlHints.Continue(prompts, ready: true));
        prompts.Gamepad = true;
        Assert.Equal($"Watch a short advert for one harpoon per ship still afloat: {PadGlyph.Named("PadA")!.Value.Character} on CONTINUE.", ControlHints.Continue(prompts, ready: true));
    }
}
