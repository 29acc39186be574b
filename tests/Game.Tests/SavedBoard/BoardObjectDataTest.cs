/*
 * Pins the JSON text of one stored piece and the way it is read back. ToJson must give the
 * expected text character for character, and TryParse returns either a piece with a null error or
 * null with a reason. Missing and unknown members are tolerated, while a known member with an
 * unusable value refuses the whole piece.
 */
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Tests.SavedBoard;

public sealed class BoardObjectDataTest
{
    [Theory]
    [InlineData(3, -1.5f, 2.25f, 0f, "{\"level\":3,\"positionX\":-1.5,\"positionY\":2.25,\"positionZ\":0.0}")]
    [InlineData(2, 0.5f, -1f, 0f, "{\"level\":2,\"positionX\":0.5,\"positionY\":-1.0,\"positionZ\":0.0}")]
    [InlineData(11, 0.1f, -0f, 7f, "{\"level\":11,\"positionX\":0.1,\"positionY\":-0.0,\"positionZ\":7.0}")]
    [InlineData(1, 1e-7f, 3.4028235e38f, -2.5e-3f, "{\"level\":1,\"positionX\":1E-07,\"positionY\":3.4028235E+38,\"positionZ\":-0.0025}")]
    public void StoredTextIsExact(int level, float x, float y, float z, string expected)
    {
        Assert.Equal(expected, new BoardObjectData(level, x, y, z).ToJson());
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-2.579167f)]
    [InlineData(1e-7f)]
    [InlineData(16777215f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    public void EveryFloatReadsBackToTheSameBits(float value)
    {
        var text = new BoardObjectData(4, value, -value, value).ToJson();
        var back = BoardObjectData.TryParse(text, out var error);
        Assert.Null(error);
        // Bit patterns leave no room for rounding: float.Epsilon, whose pattern is 1, would fail
        // here if it came back as 0.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back!.positionX));
        Assert.Equal(BitConverter.SingleToInt32Bits(-value), BitConverter.SingleToInt32Bits(back.positionY));
    }

    [Theory]
    [InlineData("{\"positionZ\":1.0,\"positionY\":-1.0,\"positionX\":0.5,\"level\":2}", 2, 0.5f, -1f, 1f)]
    [InlineData("{\"level\":5}", 5, 0f, 0f, 0f)]
    [InlineData("{}", 0, 0f, 0f, 0f)]
    [InlineData("{\"level\":2,\"colour\":\"red\",\"positionX\":1.25,\"extra\":{\"a\":[1,2]}}", 2, 1.25f, 0f, 0f)]
    [InlineData(" { \"level\" : 7 , \"positionY\" : 3 } ", 7, 0f, 3f, 0f)]
    public void MembersAreMatchedByNameMissingOnesReadAsZero(string text, int level, float x, float y, float z)
    {
        // The two pieces are separate objects, so this holds only through equality by value. An
        // empty object parses to level 0, which means that a parsed level can still lie outside
        // the ladder.
        Assert.Equal(new BoardObjectData(level, x, y, z), BoardObjectData.TryParse(text, out _));
    }

    /// <summary>
    /// Some cases are near misses: 99999999999 exceeds int, 1e39 exceeds float, and a quoted "3" is
    /// text. An explicit null is refused although a missing member reads as zero.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("{\"level\":3,")]
    [InlineData("[3,1.0,2.0,0.0]")]
    [InlineData("null")]
    [InlineData("\"{\\\"level\\\":3}\"")]
    [InlineData("{\"level\":\"3\"}")]
    [InlineData("{\"level\":3.5}")]
    [InlineData("{\"level\":99999999999}")]
    [InlineData("{\"level\":3,\"positionX\":NaN}")]
    [InlineData("{\"level\":3,\"positionX\":\"NaN\"}")]
    [InlineData("{\"level\":3,\"positionY\":1e39}")]
    [InlineData("{\"level\":3,\"positionZ\":null}")]
    public void TextThatIsNoPieceIsRefusedWithAReason(string text)
    {
        Assert.Null(BoardObjectData.TryParse(text, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
