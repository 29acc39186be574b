using System.Numerics;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine.Tests.Ui;

public sealed class TextFieldTest
{
    private static readonly Vector2 OnField = new(540, 960);
    private static readonly Vector2 Elsewhere = new(100, 100);

    private static (TestRuntime T, TextField Field, Text Label) Field(int maxLength = 24)
    {
        var t = new TestRuntime();
        var box = UiTestScene.Box(UiTestScene.Canvas(t), "Name", OnField, new Vector2(400, 100));
        var label = box.AddComponent<Text>();
        var field = box.AddComponent(new TextField { Label = label, MaxLength = maxLength });
        field.Value = "Bo";
        return (t, field, label);
    }

    [Fact]
    public void APressTakesTheKeysWhichTypeLettersCapitalsDigitsAndBackspaceThenAPressElsewhereGivesThemBack()
    {
        var (t, field, label) = Field();
        using var _ = t;
        t.Host.Input.Tap(1, OnField)
            .KeyTap(4, Key.Backspace)
            .Key(5, Key.LeftShift, true).KeyTap(5, Key.A).Key(6, Key.LeftShift, false)
            .KeyTap(7, Key.L).KeyTap(8, Key.Space).KeyTap(9, Key.Digit3).KeyTap(10, Key.Minus).KeyTap(11, Key.F1)
            .Key(12, Key.LeftShift, true).KeyTap(12, Key.Minus).Key(13, Key.LeftShift, false);
        t.Host.RunFrames(15);

        Assert.Equal("BAl 3-_", field.Value);
        Assert.True(field.HasKeys);
        Assert.True(t.Runtime.Input.IsTyping);
        Assert.Equal("BAl 3-_|", label.Value);

        t.Host.Input.Tap(16, Elsewhere).KeyTap(18, Key.Z);
        t.Host.RunFrames(5);
        Assert.False(t.Runtime.Input.IsTyping);
        Assert.Equal("BAl 3-_", label.Value);
    }

    [Fact]
    public void NoMoreThanTheLongestTextIsTyped()
    {
        var (t, field, _) = Field(maxLength: 3);
        using var __ = t;
        t.Host.Input.Tap(1, OnField).KeyTap(4, Key.X).KeyTap(5, Key.Y).KeyTap(6, Key.Z);
        t.Host.RunFrames(8);

        Assert.Equal("Box", field.Value);
    }

    /// <summary>Enter held down: the field keeps the keys until it is let go, so no later reader takes its release.</summary>
    [Fact]
    public void EnterSubmitsOnceTheKeyboardIsQuietAndEscGivesTheKeysBackWithout()
    {
        var (t, field, _) = Field();
        using var _ = t;
        var submitted = 0;
        field.Submitted += () => submitted++;
        t.Host.Input.Tap(1, OnField).Key(4, Key.Enter, true).Key(10, Key.Enter, false);
        t.Host.RunFrames(10);
        Assert.True(t.Runtime.Input.IsTyping);
        Assert.Equal(0, submitted);

        t.Host.RunFrames(3);
        Assert.False(t.Runtime.Input.IsTyping);
        Assert.Equal(1, submitted);

        t.Host.Input.Tap(15, OnField).KeyTap(18, Key.Escape);
        t.Host.RunFrames(10);
        Assert.False(t.Runtime.Input.IsTyping);
        Assert.Equal(1, submitted);
    }
}
