using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.UI;

/// <summary>One laid-out UI object: its rectangle in window pixels and the pixels per reference unit.</summary>
public readonly record struct UiElement(SceneObject Object, UiBox Box, float Scale, Canvas Canvas);
