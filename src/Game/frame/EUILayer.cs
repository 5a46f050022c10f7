namespace Quorvelix.Game.Frame;

/// <summary>The layer a screen is registered under, for closing screens per layer. The parent root, not the
/// layer, sets the drawing order.</summary>
public enum EUILayer
{
    Null = -1,
    MainUI = 0,
    PanelBg = 50,
    Panel1 = 100,
    Panel2 = 150,
    Panel3 = 200,
    Panel4 = 250,
    Panel5 = 300,
    Panel6 = 350,
    Panel7 = 400,
    Panel8 = 450,
    Panel9 = 500,
    TIPS = 550,
    Notice = 600,
    Select = 650,
    FlyWord = 700,
    Loading = 750,
}
