/*
 * Checks that a key, or its alternative, clicks a button only while an animator's bool says it is
 * shown and the button can be pressed. The test taps keys on a headless host and counts the clicks
 * after each change of state.
 */
using GAME.Creative;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.creative;

public class KeyButtonTests
{
    [Fact]
    public void A_key_presses_its_button_only_while_it_is_shown_and_pressable()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var obj = new SceneObject("Claim");
        var button = obj.AddComponent(new Button());
        var animator = obj.AddComponent(new Animator());
        int show = Animator.StringToHash("show");
        obj.AddComponent(new KeyButton { button = button, key = KeyCode.Return, alternativeKey = KeyCode.KeypadEnter, shownBy = animator, shownParameter = show });
        int presses = 0;
        button.onClick.AddListener(() => presses++);
        void Tap(KeyCode key)
        {
            host.Input.Tap(key);
            host.Frames(2);
        }

        Tap(KeyCode.Return);
        Assert.Equal(0, presses);
        animator.SetBool(show, true);
        Tap(KeyCode.Return);
        Tap(KeyCode.KeypadEnter);
        Tap(KeyCode.Space);
        // Return and KeypadEnter count once each; Space is not bound to the button.
        Assert.Equal(2, presses);
        button.interactable = false;
        Tap(KeyCode.Return);
        // Made pressable again, so that only the inactive object can stop the last tap.
        button.interactable = true;
        obj.SetActive(false);
        Tap(KeyCode.Return);
        Assert.Equal(2, presses);
    }
}
