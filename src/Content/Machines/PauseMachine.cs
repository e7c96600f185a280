using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The pause menu of a fight: Escape or the pad's Start freeze the game (time stands, the game
/// reads no input, the cursor is free) and open RESUME, RESTART, SETTINGS and QUIT TO TITLE;
/// Escape or B resume. F1, which opens the window's key help, pauses too, and F1 again resumes:
/// a fight does not go on while the player reads its keys. The window losing the focus pauses
/// too (the game is not played behind the player's back), and it stays paused when the focus
/// comes back, for the player to resume. Settings and keys open over it and go back to it.
/// </summary>
public static class PauseMachine
{
    public const string Name = "Pause";

    public static StateMachine Add(Scene scene, string restartScene)
    {
        var canvas = Ui.Canvas(scene, "Pause Canvas", sortOrder: 60).SceneObject;
        var machine = scene.Create("Pause Flow").AddComponent<StateMachine>();
        machine.MachineName = Name;
        void Send(string e) => machine.SendEvent(e);

        var pause = MenuPanel.Build(canvas, "Pause", "PAUSED", 460f, MenuPanel.HeightFor(4, 1));
        pause.AddButton("Resume", "RESUME", () => Send("Resume"));
        pause.AddButton("Restart", "RESTART", () => Send("Restart"));
        pause.AddButton("Settings", "SETTINGS", () => Send("Open Settings"));
        pause.AddButton("Quit", "QUIT TO TITLE", () => Send("Quit"));
        pause.AddNote("Hint", "Escape or (B) resumes");
        pause.Menu.Back += () => Send("Resume");
        var freeze = new Freeze();
        machine.Bool("help", false);
        machine.SceneObject.AddComponent<PauseOnFocusLoss>().Machine = machine;

        machine.State("Playing")
            .OnEnter(m => freeze.Release(m.Loop))
            .OnFrame(m =>
            {
                // A menu already open (a winner screen, the rating) has these keys: no pause over it,
                // or the pause would open under it and take the next Enter.
                var input = m.Input;
                var help = input.GetKeyDown(Key.F1);
                var ui = UiSystem.Of(m.Scene);
                if ((help || input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start)) && ui.TopMenu is null && ui.TryClaimInput())
                {
                    m.SetBool("help", help);
                    m.SendEvent("Pause");
                }
            })
            .On("Pause", "Paused");
        machine.State("Paused")
            .OnEnter(m =>
            {
                if (freeze.Hold(m.Loop)) Log.Info("pause menu open");
                pause.Show(true);
            })
            .OnFrame(m =>
            {
                var unblocked = m.Input.Unblocked;
                var resume = unblocked.GetGamepadButtonDown(GamepadButton.Start) || (m.GetBool("help") && unblocked.GetKeyDown(Key.F1));
                if (resume && UiSystem.Of(m.Scene).TryClaimInput()) m.SendEvent("Resume");
            })
            .OnExit(_ => pause.Show(false))
            .On("Resume", "Playing")
            .On("Open Settings", SettingsScreens.SettingsState)
            .On("Restart", "Restarting")
            .On("Quit", "Quitting");
        SettingsScreens.Add(machine, canvas, backState: "Paused");
        machine.State("Restarting").OnEnter(m =>
        {
            freeze.Release(m.Loop);
            m.Loop.LoadScene(restartScene);
        });
        machine.State("Quitting").OnEnter(m =>
        {
            freeze.Release(m.Loop);
            m.Loop.LoadScene(TitleScene.SceneName);
        });
        return machine;
    }

    /// <summary>Hears the window lose the focus and pauses a fight that plays; a menu up (a result, an offer, the rating) has nothing running to stop.</summary>
    sealed class PauseOnFocusLoss : Component
    {
        public StateMachine? Machine;

        protected override void OnFocus(bool hasFocus)
        {
            if (hasFocus || Machine is not { CurrentStateName: "Playing" } m) return;
            if (UiSystem.Of(Scene).TopMenu is not null) return;
            Log.Info("the window lost the focus: the game pauses");
            m.SendEvent("Pause");
        }
    }

    /// <summary>What the pause changed, to put back as it was: the time scale (slow motion stays) and the cursor.</summary>
    sealed class Freeze
    {
        bool held;
        float timeScale;
        bool cursorLocked;
        bool cursorVisible;

        /// <summary>Freezes the game; false when it was frozen already.</summary>
        public bool Hold(GameLoop loop)
        {
            if (held) return false;
            held = true;
            timeScale = loop.Time.TimeScale;
            cursorLocked = loop.Input.CursorLocked;
            cursorVisible = loop.Input.CursorVisible;
            loop.Time.TimeScale = 0f;
            loop.Input.CursorLocked = false;
            loop.Input.CursorVisible = true;
            return true;
        }

        public void Release(GameLoop loop)
        {
            if (!held) return;
            held = false;
            loop.Time.TimeScale = timeScale;
            loop.Input.CursorLocked = cursorLocked;
            loop.Input.CursorVisible = cursorVisible;
        }
    }
}
