using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// VERSUS > ONLINE: HOST shows what a friend needs to join (this machine's address and port, the
/// room code or why there is none), takes the port to host on (<see cref="OnlinePort"/>) and starts hosting; JOIN and WATCH type an address into their
/// row and say what is wrong with it before anything is sent. Without online play (no provider
/// on the loop) the rows are greyed and a note says so.
/// </summary>
public static class OnlineMenu
{
    public const string OnlineState = "Online", HostState = "Online Host", JoinState = "Online Join", WatchState = "Online Watch";
    const float Width = 720f;
    const int MaxAddress = 80;

    static bool AddressChar(char c) => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or ':' or '@' or '-' or '_';

    public static void Add(StateMachine machine, SceneObject canvas, string backState)
    {
        var play = canvas.Scene.Loop.GetService<IOnlinePlay>();
        void Send(string e) => machine.SendEvent(e);

        var online = MenuPanel.Build(canvas, "Online", "ONLINE", Width, MenuPanel.HeightFor(4, 1));
        var host = online.AddButton("Host", "HOST", () => Send("Open Host"));
        var join = online.AddButton("Join", "JOIN", () => Send("Open Join"));
        var watch = online.AddButton("Watch", "WATCH", () => Send("Open Watch"));
        online.AddButton("Back", "BACK", () => Send("Back"));
        online.AddNote("Note", play is null ? "Online play is not available here" : "Fight a friend over the network");
        host.Interactable = join.Interactable = watch.Interactable = play is not null;
        online.Menu.Back += () => Send("Back");

        var loop = canvas.Scene.Loop;
        var hosting = MenuPanel.Build(canvas, "Online Host", "HOST", Width, MenuPanel.HeightFor(3, 3));
        var lines = new[] { hosting.AddNote("Line 1", ""), hosting.AddNote("Line 2", ""), hosting.AddNote("Line 3", "") };
        void SayHost(string? portProblem)
        {
            var said = play?.HostLines(OnlinePort.Get(loop)) ?? [];
            for (var i = 0; i < lines.Length; i++) lines[i].Content = i < said.Count ? said[i] : "";
            // A port that is none takes the last line, in the warning's colour, until the next is typed.
            if (portProblem is not null) lines[^1].Content = portProblem;
            lines[^1].Color = portProblem is null ? MenuLook.Note : MenuLook.Warning;
        }
        hosting.AddTextRow("Port", "PORT", () => OnlinePort.Get(loop).ToString(System.Globalization.CultureInfo.InvariantCulture), OnlinePort.Default.ToString(System.Globalization.CultureInfo.InvariantCulture),
            5, OnlinePort.Allowed, typed => SayHost(OnlinePort.Set(loop, typed)));
        hosting.AddButton("Start", "WAIT FOR A FRIEND", () => play?.Begin(OnlineAction.Host, ""));
        hosting.AddButton("Back", "BACK", () => Send("Back"));
        hosting.Menu.Back += () => Send("Back");

        var joining = AddressScreen(canvas, "Online Join", "JOIN", "HOST:PORT or CODE@SERVER:PORT", play, OnlineAction.Join, () => Send("Back"));
        var watching = AddressScreen(canvas, "Online Watch", "WATCH", "HOST:PORT", play, OnlineAction.Watch, () => Send("Back"));

        machine.State(OnlineState)
            .OnEnter(_ => online.Show(true))
            .OnExit(_ => online.Show(false))
            .On("Open Host", HostState)
            .On("Open Join", JoinState)
            .On("Open Watch", WatchState)
            .On("Back", backState);
        machine.State(HostState)
            .OnEnter(_ =>
            {
                SayHost(null);
                hosting.Show(true);
            })
            .OnExit(_ => hosting.Show(false))
            .On("Back", OnlineState);
        foreach (var (state, panel) in new[] { (JoinState, joining), (WatchState, watching) })
            machine.State(state)
                .OnEnter(_ => panel.Show(true))
                .OnExit(_ => panel.Show(false))
                .On("Back", OnlineState);
    }

    // A row to type the address into, CONNECT, and a line saying what is wrong with it.
    static MenuPanel AddressScreen(SceneObject canvas, string name, string heading, string form, IOnlinePlay? play, OnlineAction action, Action back)
    {
        var panel = MenuPanel.Build(canvas, name, heading, Width, MenuPanel.HeightFor(3, 1));
        var address = "";
        Text? note = null;
        bool Check()
        {
            var why = address.Length == 0 ? "Type an address first: " + form : play?.Invalid(address, action == OnlineAction.Watch);
            note!.Content = why ?? "Enter on CONNECT to go";
            note.Color = why is null ? MenuLook.Note : MenuLook.Warning;
            return why is null;
        }
        panel.AddTextRow("Address", "ADDRESS", () => address, "TYPE IT HERE", MaxAddress, AddressChar, typed =>
        {
            address = typed.Trim();
            Check();
        });
        panel.AddButton("Connect", "CONNECT", () =>
        {
            if (Check()) play?.Begin(action, address);
        });
        panel.AddButton("Back", "BACK", back);
        note = panel.AddNote("Note", "Enter on ADDRESS to type it: " + form);
        panel.Menu.Back += back;
        return panel;
    }
}
