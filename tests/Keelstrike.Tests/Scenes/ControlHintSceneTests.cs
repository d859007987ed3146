using Keelstrike.Platform;
using Keelstrike.Presentation;
using Keelstrike.Scenes;
using Keelstrike.Tests.Game;

namespace Keelstrike.Tests.Scenes;

/// <summary>The game's hints in the words of the player's last device, as the window's prompts report it.</summary>
[Collection(GameCollection.Name)]
public sealed class ControlHintSceneTests
{
    private static readonly string Trigger = PadGlyph.Named("PadRT")!.Value.Character.ToString();

    [Fact]
    public void The_menus_and_the_first_shots_hints_show_pad_glyphs_after_a_pad_input_and_keys_again_after_a_key()
    {
        var prompts = new ControlPrompts();
        using var world = new GameWorld(selfClosingAdverts: true, replace: s => s with { Prompts = prompts });
        GameContent.Install(world.Runtime);
        world.Runtime.UseBuild(GameBuild.Create());
        world.Runtime.LoadSceneNow(0);
        world.Frames(2);
        var menu = SceneObject.Find("Hint")!.GetComponent<UiText>()!;
        Assert.Equal("Hold the mouse button (or Space) to steer. The fuel burns from launch, steering or not.", menu.Text);

        prompts.Gamepad = true;
        world.Frames(1);
        Assert.Equal($"Hold {Trigger} to steer, {PadGlyph.LeftStick} aims. The fuel burns from launch, steering or not.", menu.Text);

        prompts.Gamepad = false;
        prompts.Bindings = ControlBindings.Defaults.With(ControlAction.Steer, ["F", "G", "PadLB"]);
        world.Frames(1);
        Assert.Equal("Hold the mouse button (or F or G) to steer. The fuel burns from launch, steering or not.", menu.Text);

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
    }

    /// <summary>Each case: the device, whether steering has a pad binding, and the menu's hint; a pad without one keeps the mouse's words.</summary>
    [Theory]
    [InlineData(true, false, "Hold the mouse button to steer. The fuel burns from launch, steering or not.")]
    [InlineData(false, false, "Hold the mouse button to steer. The fuel burns from launch, steering or not.")]
    [InlineData(false, true, "Hold the mouse button to steer. The fuel burns from launch, steering or not.")]
    public void Without_a_binding_on_the_device_the_hint_names_the_mouse_alone(bool gamepad, bool padBound, string hint)
    {
        var prompts = new ControlPrompts { Gamepad = gamepad, Bindings = ControlBindings.Defaults.With(ControlAction.Steer, padBound ? ["PadRT"] : []) };

        Assert.Equal(hint, ControlHints.Menu(prompts));
        Assert.Equal(gamepad && padBound, ControlHints.FirstShot(prompts).Contains(Trigger, StringComparison.Ordinal));
    }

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
