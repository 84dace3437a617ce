/*
 * Builds the sign-in window in code and reports the player's answer through one of three
 * callbacks: an existing id, a typed name or a cancel. Open creates the whole tree in one pass and
 * routes the buttons and keys through one shared guard, so the first answer wins. Answering leaves
 * the window standing; the caller holds the returned object and calls Close to remove it. A
 * private component on the canvas polls the keyboard and feeds the same guard.
 */
using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// The saved-games sign-in, drawn in the window over everything: pick a player of the cloud
/// folder, make a new one by name, or cancel. It lives outside the scenes until it closes.
/// </summary>
internal sealed class SignInDialog
{
    /// <summary>
    /// Limits the raw text in the field, so surrounding spaces count towards it until they are
    /// trimmed.
    /// </summary>
    public const int MaxNameLength = 20;

    private static readonly Vector4 Dimmer = new(0, 0, 0, 0.6f);
    private static readonly Vector4 Window = new(0.10f, 0.13f, 0.19f, 0.98f);
    private static readonly Vector4 Header = new(0.17f, 0.52f, 0.92f, 1f);
    private static readonly Vector4 Row = new(0.93f, 0.93f, 0.93f, 1f);
    private static readonly Vector4 Create = new(0.22f, 0.72f, 0.31f, 1f);
    private static readonly Vector4 Cancel = new(0.62f, 0.66f, 0.72f, 1f);

    private readonly GameObject root;

    private SignInDialog(GameObject root) => this.root = root;

    public static SignInDialog Open(IReadOnlyList<(string id, string name)> players,
        Action<string> choose, Action<string> create, Action cancel)
    {
        var canvas = UiFactory.Canvas("SignInDialog", sortOrder: 5000);
        SceneManager.DontDestroyOnLoad(canvas.GameObject);
        var dialog = new SignInDialog(canvas.GameObject);
        bool done = false;
        // One answer per dialog, however fast the buttons are pressed.
        void Once(Action action)
        {
            if (done) return;
            // Set before the callback runs, so a callback that leads back here cannot give a
            // second answer.
            done = true;
            action();
        }

        UiFactory.Panel(canvas.Transform, "SignInDimmer", Dimmer);
        var window = UiFactory.Image(canvas.Transform, "SignInWindow", Window, Anchors.Center, Vector2.Zero, new Vector2(1000, 820)).Transform;
        UiFactory.Image(window, "SignInHeader", Header, Anchors.Top, Vector2.Zero, new Vector2(1000, 100)).RaycastTarget = false;
        UiFactory.Text(window, "SignInTitle", "Sign in to saved games", 48, Anchors.Top, new Vector2(0, -10), new Vector2(960, 80));
        UiFactory.Text(window, "SignInHint", players.Count > 0 ? "Choose your player:" : "No players yet. Make one below.", 34,
            Anchors.Top, new Vector2(0, -115), new Vector2(900, 50), TextAnchor.MiddleLeft);

        var list = UiFactory.ScrollView(window, "SignInPlayers", Anchors.Top, new Vector2(0, -175), new Vector2(900, 330), 10);
        for (int i = 0; i < players.Count; i++)
        {
            // Declared inside the loop so each handler captures its own id. Reading players[i] on
            // click would see the final i: with 3 players, index 3, out of range.
            var (id, name) = players[i];
            var row = UiFactory.Button(list.Content!.Transform, "SignInPlayer" + i, name, Anchors.Top, Vector2.Zero, new Vector2(860, 80), Row, 36);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 80;
            row.OnClick.AddListener(() => Once(() => choose(id)));
        }

        UiFactory.Text(window, "SignInNewCaption", "New player", 34, Anchors.Bottom, new Vector2(0, 250), new Vector2(900, 50), TextAnchor.MiddleLeft);
        var field = UiFactory.InputField(window, "SignInNewName", "Your name", Anchors.Bottom, new Vector2(-170, 160), new Vector2(560, 90));
        field.CharacterLimit = MaxNameLength;
        var make = UiFactory.Button(window, "SignInCreate", "CREATE", Anchors.Bottom, new Vector2(310, 160), new Vector2(280, 90), Create, 38);
        // The change listener has not run yet, so the button must start out matching the empty
        // field.
        make.Interactable = false;
        // Three spaces keep the button disabled; " Ann " enables it and is passed on as "Ann".
        field.OnValueChanged.AddListener(text => make.Interactable = text.Trim().Length > 0);
        make.OnClick.AddListener(() =>
        {
            var name = field.Text.Trim();
            if (name.Length > 0) Once(() => create(name));
        });
        var close = UiFactory.Button(window, "SignInCancel", "CANCEL", Anchors.Bottom, new Vector2(0, 30), new Vector2(320, 90), Cancel, 38);
        close.OnClick.AddListener(() => Once(cancel));

        var keys = canvas.GameObject.AddComponent<DialogKeys>();
        keys.OnEscape = () => Once(cancel);
        // Return bypasses the button and its Interactable state, so the blank check is repeated
        // here. A blank name does not use up the single answer.
        keys.OnReturn = () =>
        {
            var name = field.Text.Trim();
            if (name.Length > 0) Once(() => create(name));
        };
        return dialog;
    }

    /// <summary>
    /// Runs no callback: closing an unanswered dialog reports nothing to the caller.
    /// </summary>
    public void Close() => Objects.Destroy(root);

    /// <summary>Return makes the typed player, Escape cancels (once the name field has let go of it).</summary>
    private sealed class DialogKeys : Component
    {
        public Action? OnEscape, OnReturn;

        // A field typed in last frame takes this frame's Escape for itself.
        private bool typing;

        protected internal override void Update()
        {
            // Return works while the field has focus, and wins if both keys go down in one frame.
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) OnReturn?.Invoke();
            else if (Input.GetKeyDown(KeyCode.Escape) && !typing) OnEscape?.Invoke();
        }

        /// <summary>
        /// Runs after Update, so Update sees the focus as the previous frame left it. If Escape in
        /// frame 11 ends the typing, that press is ignored, and one in frame 12 cancels.
        /// </summary>
        protected internal override void LateUpdate() => typing = EventSystem.Current?.TextFocus is not null;
    }
}
