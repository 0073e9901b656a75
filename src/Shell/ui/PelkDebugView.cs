using System.Globalization;
using System.Numerics;
using System.Text;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;

namespace Pelk;

/// <summary>
/// The SDK's diagnostics overlay, drawn with the engine's immediate-mode GUI: one page of sections
/// (basic facts, remote values, configuration entries) in a panel over the game, scrolled by dragging,
/// with buttons to close it, open the mediation SDK's debugger and copy everything.
/// </summary>
public sealed class PelkDebugView : PelkSingleton<PelkDebugView>
{
    public const int PAGE_DATA = 0;
    public const int PAGE_DEBUG = 1;

    public Dictionary<string, Dictionary<string, object>> data = new();
    // Ordered, so the buttons keep the order they were added in.
    public OrderedDictionary<string, Action> bottomButtonDict = new();
    public bool IsShowData;
    public int fontSize = 35;
    public int lineHeight = 120;

    private string _title = "Game Information";
    private int _pageIndex = PAGE_DATA;
    private GuiStyle? _labelStyle;
    private GuiStyle? _buttonStyle;
    private GuiStyle? _titleStyle;
    private GuiStyle? _centeredStyle;
    private Vector2 _pageDataScrollPosition;
    private bool _pageDataIsDragging;
    private Vector2 _pageDataTouchStartPos;
    private Vector2 _pageDataTouchEndPos;
    private int _pageDataFixY;

    public string Title => _title;

    public int PageIndex => _pageIndex;

    public Vector2 ScrollPosition => _pageDataScrollPosition;

    /// <summary>The data page's content height as last drawn.</summary>
    public int ContentHeight => _pageDataFixY;

    public void Show(Dictionary<string, Dictionary<string, object>> sections)
    {
        ArgumentNullException.ThrowIfNull(sections);
        data = new Dictionary<string, Dictionary<string, object>>(sections);
        ShowDataPage();
    }

    public void HideView()
    {
        IsShowData = false;
        Destroy(this);
    }

    /// <summary>Every section as "===== name =====" followed by its "key : value" lines.</summary>
    public string BuildCopyText()
    {
        var text = new StringBuilder();
        foreach (var (name, entries) in data)
        {
            text.Append("===== ").Append(name).Append(" =====\n");
            foreach (var (key, value) in entries)
                text.AppendFormat(CultureInfo.InvariantCulture, "{0} : {1}\n", key, value);
        }
        return text.ToString();
    }

    /// <summary>How many lines an entry's value takes at the current font size in a column <paramref name="columnWidth"/> wide.</summary>
    public int LinesFor(string value, float columnWidth) => (int)(value.Length * fontSize / columnWidth / 3) + 1;

    public static Texture MakeTex(int width, int height, Rgba color)
    {
        var pixel = color.ToRgba32();
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixel.R;
            pixels[i + 1] = pixel.G;
            pixels[i + 2] = pixel.B;
            pixels[i + 3] = pixel.A;
        }
        return Texture.FromPixels(width, height, pixels);
    }

    protected override void OnGui()
    {
        if (!IsShowData) return;
        EnsureStyles();
        var w = Display.Width * 0.8f;
        var h = Display.Height * 0.8f;
        var x = (Display.Width - w) * 0.5f;
        var y = (Display.Height - h) * 0.5f;
        Gui.Box(new UiRect(x, y, w, h), string.Empty, new GuiStyle { Background = new Rgba(0f, 0f, 0f, 0.5f) });
        Gui.Label(new UiRect(x, y, w, lineHeight), _title, _titleStyle);
        if (_pageIndex == PAGE_DATA) DrawDataPage(x, y, w, h);
        DrawBottomButtons(x, y, w, h);
    }

    private void ShowDataPage()
    {
        IsShowData = false;
        bottomButtonDict.Clear();
        bottomButtonDict.Add("Close", HideView);
        bottomButtonDict.Add("MediationDebugView", MediationSdk.ShowMediationDebugger);
        bottomButtonDict.Add("Copy", () => AppInfo.Clipboard = BuildCopyText());
        _pageIndex = PAGE_DATA;
        IsShowData = true;
        _title = "Game Information";
    }

    private void EnsureStyles()
    {
        if (_labelStyle is not null && _labelStyle.FontSize == fontSize) return;
        _labelStyle = new GuiStyle { FontSize = fontSize, TextColor = Rgba.White, Wrap = true };
        _buttonStyle = new GuiStyle
        {
            FontSize = fontSize,
            TextColor = Rgba.Black,
            BackgroundTexture = MakeTex(2, 2, Rgba.White),
            Align = TextAlign.Center,
        };
        _titleStyle = _labelStyle with { FontSize = fontSize + 10, Bold = true, Align = TextAlign.Center };
        _centeredStyle = _labelStyle with { Align = TextAlign.TopLeft };
    }

    private void DrawDataPage(float x, float y, float w, float h)
    {
        var view = new UiRect(x, y + lineHeight, w, h - 2 * lineHeight);
        Drag(view);
        _pageDataScrollPosition = Gui.BeginScrollView(view, _pageDataScrollPosition, new UiRect(0, 0, w - 20, _pageDataFixY), dragToScroll: false);
        _pageDataFixY = lineHeight;
        var column = (w - 60) * 0.5f;
        foreach (var (name, entries) in data)
        {
            Gui.Label(new UiRect(30, _pageDataFixY, w - 60, lineHeight), "===== " + name + " =====", _centeredStyle);
            _pageDataFixY += lineHeight;
            foreach (var (key, value) in entries)
            {
                var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
                var height = lineHeight * LinesFor(text, column);
                Gui.Label(new UiRect(30, _pageDataFixY, column, height), key + " : ", _centeredStyle);
                Gui.Label(new UiRect((w - 10) * 0.5f, _pageDataFixY, column, height), text, _centeredStyle);
                _pageDataFixY += height;
            }
            _pageDataFixY += lineHeight;
        }
        Gui.EndScrollView();
    }

    // A press inside the page starts a drag; every frame it moves the page by how far the pointer went.
    private void Drag(UiRect view)
    {
        var pointer = new Vector2(Pointer.Position.X, Display.Height - Pointer.Position.Y);
        if (Pointer.WentDown && view.Contains(pointer))
        {
            _pageDataIsDragging = true;
            _pageDataTouchStartPos = pointer;
        }
        else if (_pageDataIsDragging && Pointer.IsHeld)
        {
            _pageDataTouchEndPos = pointer;
            _pageDataScrollPosition += _pageDataTouchStartPos - _pageDataTouchEndPos;
            _pageDataTouchStartPos = _pageDataTouchEndPos;
        }
        if (Pointer.WentUp || !Pointer.IsHeld) _pageDataIsDragging = false;
    }

    private void DrawBottomButtons(float x, float y, float w, float h)
    {
        var count = bottomButtonDict.Count;
        Action? clicked = null;
        var t = 0;
        foreach (var (label, action) in bottomButtonDict)
        {
            if (Gui.Button(new UiRect(x + w / count * t, y + h - lineHeight, w / count, lineHeight), label, _buttonStyle))
                clicked = action;
            t++;
        }
        clicked?.Invoke();
    }
}
