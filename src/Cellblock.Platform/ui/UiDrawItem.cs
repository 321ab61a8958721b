namespace Cellblock.Platform.Ui;

/// <summary>One visible element in drawing order, with its rectangle in pixels and its canvas's scale.</summary>
public readonly record struct UiDrawItem(UiElement Element, Rect Rect, float Scale);
