using System.Text;

namespace Vandor.Engine.Tests;

/// <summary>Typed characters reach the keyboard's holder from the platform's queue: all of a frame's, in order, once.</summary>
public sealed class TypedTextTests : IDisposable
{
    private readonly TestScene _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("Rival")]
    [InlineData("a b\u00e9\u20ac\U0001F600Z")] // spaces, accents, a sign and a character outside the basic plane
    public void Every_character_typed_in_one_frame_reaches_the_holder_in_order_and_nobody_else(string typed)
    {
        var holder = _t.Scene.CreateObject("Holder").AddComponent<TypedReader>();
        var other = _t.Scene.CreateObject("Other").AddComponent<TypedReader>();
        _t.Engine.Step();
        _t.Scene.Input.TakeKeyboard(holder);

        _t.Engine.Input.TypeText(typed);
        _t.Engine.Step();
        _t.Engine.Step(); // a later frame brings nothing again

        Assert.Equal((typed, ""), (holder.Text.ToString(), other.Text.ToString()));
    }

    [Fact]
    public void Without_a_holder_everyone_reads_the_frames_characters()
    {
        var reader = _t.Scene.CreateObject("Reader").AddComponent<TypedReader>();
        _t.Engine.Step();
        _t.Engine.Input.TypeText("ok");
        _t.Engine.Step();
        Assert.Equal("ok", reader.Text.ToString());
    }

    private sealed class TypedReader : Component
    {
        public StringBuilder Text { get; } = new();

        protected override void Update()
        {
            foreach (var c in Input.GetTypedChars(this))
                Text.Append(char.ConvertFromUtf32(c));
        }
    }
}
