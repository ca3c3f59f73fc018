using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>What a screen does with the settings dialog's presses (the menu's and the table's handlers).</summary>
internal interface ISettingsScreen
{
    void _SubAvatar(int index);
    void _SubBackGround(int index);
    void _UpdateCardIconImage();
    void _UpdateCardBackImage();
    void _RatioButtonClick();
    void _SoundTrack();
    void _SoundEffect();
    void _ExitSettingImage();
}

/// <summary>
/// The settings dialog of <see cref="SettingsDialogLayout"/>, bound once for the menu and the
/// table alike: its controls found under the dialog, each wired to the screen's handler, and
/// the choices' markers and the ace tick shown from the stored settings.
/// </summary>
internal sealed class SettingsDialog
{
    public SettingsDialog(Node dialog)
    {
        Dialog = dialog;
        Avatars = [.. Child("Avatars").Children];
        Backgrounds = [.. Child("Backgrounds").Children];
        CardBack = Child("CardBackImage");
        CardFace = Child("CardIconImage");
        Ace = Child("AceButton");
        Music = Child("MusicButton");
        Effects = Child("EffectButton");
    }

    public Node Dialog { get; }

    /// <summary>The avatar choices; child 0 of each is its selection marker.</summary>
    public List<Node> Avatars { get; }

    /// <summary>The table-background choices; child 0 of each is its selection marker.</summary>
    public List<Node> Backgrounds { get; }

    /// <summary>The card back's preview; child k holds design k.</summary>
    public Node CardBack { get; }

    /// <summary>The face style's preview; child k holds style k.</summary>
    public Node CardFace { get; }

    /// <summary>The ace-rule switch; child 0 is its tick.</summary>
    public Node Ace { get; }

    public Node Music { get; }

    public Node Effects { get; }

    // Both screens keep the controls in fields of their own names; one order for the two.
    public void Deconstruct(out List<Node> avatars, out List<Node> backgrounds, out Node cardBack,
        out Node cardFace, out Node ace, out Node music, out Node effects) =>
        (avatars, backgrounds, cardBack, cardFace, ace, music, effects) =
            (Avatars, Backgrounds, CardBack, CardFace, Ace, Music, Effects);

    public void Wire(ISettingsScreen screen)
    {
        for (var i = 0; i < Avatars.Count; i++)
        {
            var index = i;
            OnClick(Avatars[i], () => screen._SubAvatar(index));
        }
        for (var i = 0; i < Backgrounds.Count; i++)
        {
            var index = i;
            OnClick(Backgrounds[i], () => screen._SubBackGround(index));
        }
        OnClick(CardFace, screen._UpdateCardIconImage);
        OnClick(CardBack, screen._UpdateCardBackImage);
        OnClick(Ace, screen._RatioButtonClick);
        OnClick(Music, screen._SoundTrack);
        OnClick(Effects, screen._SoundEffect);
        OnClick(Child("DoneButton"), screen._ExitSettingImage);
        OnClick(Child("CloseButton"), screen._ExitSettingImage);
    }

    /// <summary>Shows the marker of avatar <paramref name="index"/> only.</summary>
    public void ShowAvatar(int index) => Select(Avatars, index);

    /// <summary>Shows the marker of background <paramref name="index"/> only.</summary>
    public void ShowBackground(int index) => Select(Backgrounds, index);

    /// <summary>The tick shows while the ace rule is on.</summary>
    public void ShowAce(int index)
    {
        if (Ace.ChildCount > 0) Ace.GetChild(0).SetActive(index != 0);
    }

    // A choice without a marker child is skipped, not a failure.
    private static void Select(List<Node> choices, int index)
    {
        for (var i = 0; i < choices.Count; i++)
        {
            if (choices[i].ChildCount > 0) choices[i].GetChild(0).SetActive(i == index);
        }
    }

    private Node Child(string name) =>
        Dialog.FindChild(name) ?? throw new InvalidOperationException(
            $"the settings dialog \"{Dialog.Path}\" has no \"{name}\"; build it with SettingsDialogLayout.Build");

    private static void OnClick(Node node, Action handler)
    {
        if (node.Button is { } button) button.OnClick = handler;
    }
}
