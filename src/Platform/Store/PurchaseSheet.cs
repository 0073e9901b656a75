using System.Numerics;
using Glowfern.Engine;

namespace Glowfern.Platform.Store;

/// <summary>
/// The store's purchase sheet over the app, in the device language: the product, its local price, Buy and
/// Cancel. It catches every tap until one of the two ends it.
/// </summary>
public sealed class PurchaseSheet : Component
{
    public const string ObjectName = "StorePurchaseSheet";
    public const int CanvasSortOrder = 1100;

    private static readonly Rgba Paper = new(0.98f, 0.98f, 0.97f);
    private static readonly Rgba Ink = new(0.13f, 0.15f, 0.14f);
    private static readonly Rgba Green = new(0.10f, 0.52f, 0.32f);

    private Button _buy = null!;
    private Button _cancel = null!;

    /// <summary>The sheet on screen, or null.</summary>
    public static PurchaseSheet? Current => SceneObject.FindInScenes(ObjectName)?.GetComponent<PurchaseSheet>();

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The product's title, as drawn.</summary>
    public string Title { get; private set; } = "";

    /// <summary>The local price, as drawn.</summary>
    public string Price { get; private set; } = "";

    internal static PurchaseSheet Show(Product product, StoreTexts texts, Action buy, Action cancel)
    {
        var canvas = ViewLayout.NewCanvas(ObjectName, CanvasSortOrder);
        var root = canvas.SceneObject;
        var dim = ViewLayout.Place(root, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        dim.AddComponent<InputMask>();
        dim.AddComponent<Image>().Color = new Rgba(0f, 0f, 0f, 0.55f);

        var sheet = ViewLayout.Place(root, "Sheet", Vector2.Zero, new Vector2(1, 0), new Vector2(0, 820), Vector2.Zero, new Vector2(0.5f, 0));
        sheet.AddComponent<Image>().Color = Paper;
        Label(sheet, "Store", AppInfo.ProductName, -70, 34, bold: false);
        Label(sheet, "Heading", texts.Heading, -150, 48, bold: true);
        Label(sheet, "Product", product.Metadata.LocalizedTitle.Length > 0 ? product.Metadata.LocalizedTitle : product.Id, -260, 44, bold: false);
        Label(sheet, "Price", product.Metadata.LocalizedPriceString, -350, 64, bold: true);

        var component = root.AddComponent<PurchaseSheet>();
        component.Canvas = canvas;
        component.Title = product.Metadata.LocalizedTitle;
        component.Price = product.Metadata.LocalizedPriceString;
        component._buy = AddButton(sheet, "Buy", texts.Buy, -470, Green, Rgba.White, () => component.Close(buy));
        component._cancel = AddButton(sheet, "Cancel", texts.Cancel, -630, Paper, Green, () => component.Close(cancel));
        return component;
    }

    /// <summary>The screen point (pixels, origin lower left) at the middle of one of the sheet's parts ("Sheet/Buy").</summary>
    public Vector2 ScreenCenterOf(string path)
    {
        var obj = SceneObject.Find(path) ?? throw new ArgumentException($"The sheet has no part \"{path}\".", nameof(path));
        return obj.GetComponent<RectLayout>()!.CanvasRect.Center * Canvas.Scale;
    }

    /// <summary>The scripted player's tap, through the same button a person presses.</summary>
    public void TapBuy() => _buy.OnClick.Invoke();

    public void TapCancel() => _cancel.OnClick.Invoke();

    private void Close(Action outcome)
    {
        // Gone before the outcome runs, so the app may start the next purchase from it.
        if (SceneObject.IsDestroyed) return;
        DestroyImmediate(SceneObject);
        outcome();
    }

    /// <summary>A centred line hanging from the top of the sheet.</summary>
    private static Text Label(SceneObject sheet, string name, string content, float top, int size, bool bold)
    {
        var obj = ViewLayout.Place(sheet, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-80, size * 1.8f), new Vector2(0, top), new Vector2(0.5f, 0.5f));
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        text.Align = TextAlign.Center;
        text.Color = Ink;
        text.RaycastTarget = false;
        return text;
    }

    private static Button AddButton(SceneObject sheet, string name, string caption, float top, Rgba face, Rgba ink, Action click)
    {
        var obj = ViewLayout.Place(sheet, name, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(880, 130), new Vector2(0, top), new Vector2(0.5f, 1));
        obj.AddComponent<Image>().Color = face;
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(click);
        var label = Label(obj, "Caption", caption, 0, 44, bold: true);
        label.Color = ink;
        label.SceneObject.GetComponent<RectLayout>()!.Stretch();
        return button;
    }
}
