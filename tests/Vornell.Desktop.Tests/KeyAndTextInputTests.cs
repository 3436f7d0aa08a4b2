/*
 * Pins how KeyAndTextInput.Map turns a window key into an engine key, with null as the answer for
 * a key that has none.
 */
using Microsoft.Xna.Framework.Input;
using Vornell.Desktop.Input;
using EngineKey = Vornell.Engine.Key;

namespace Vornell.Desktop.Tests;

public sealed class KeyAndTextInputTests
{
    /// <summary>
    /// Escape becomes Back, while the window key named Back becomes Backspace. The digit row and
    /// the number pad give the same engine digits.
    /// </summary>
    [Theory]
    [InlineData(Keys.Escape, EngineKey.Back)]
    [InlineData(Keys.Back, EngineKey.Backspace)]
    [InlineData(Keys.D1, EngineKey.Digit1)]
    [InlineData(Keys.D9, EngineKey.Digit9)]
    [InlineData(Keys.NumPad1, EngineKey.Digit1)]
    [InlineData(Keys.NumPad5, EngineKey.Digit5)]
    [InlineData(Keys.NumPad9, EngineKey.Digit9)]
    [InlineData(Keys.F12, EngineKey.F12)]
    public void Window_keys_map_to_the_engine_keys(Keys key, EngineKey expected) => Assert.Equal(expected, KeyAndTextInput.Map(key));

    [Theory]
    [InlineData(Keys.D0)]
    [InlineData(Keys.NumPad0)]
    [InlineData(Keys.F11)] // the window's own: full screen
    [InlineData(Keys.A)]
    public void Keys_the_game_does_not_use_map_to_nothing(Keys key) => Assert.Null(KeyAndTextInput.Map(key));
}
