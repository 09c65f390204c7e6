/*
 * Checks that the notice draws its text only while the preference store reports unsaved changes.
 * The test puts a FailingStore into the static Prefs.Store, draws once with the flag down and once
 * with it up, and reads what a TextPainter collected. No real write takes place: the flag alone
 * plays the part of the failure.
 */
using System.Numerics;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Ui;

public sealed class UnsavedProgressNoticeTests : IDisposable
{
    /// <summary>
    /// Taken when the test object is constructed, before the test body replaces the store. xUnit
    /// makes one object per test and disposes it afterwards, so Dispose puts this store back even
    /// when an assertion fails.
    /// </summary>
    private readonly IKeyValueStore _before = Prefs.Store;

    public void Dispose() => Prefs.Store = _before;

    [Fact]
    public void Shows_progress_not_saved_only_while_a_write_has_failed()
    {
        var store = new FailingStore();
        Prefs.Store = store;
        var notice = new UnsavedProgressNotice();
        var engine = new Engine();

        var painter = new TextPainter();
        notice.Draw(engine, painter);
        Assert.Empty(painter.Texts);

        store.Unsaved = true;
        notice.Draw(engine, painter);
        // The same painter served both draws, so this also confirms that the first one added
        // nothing.
        Assert.Equal(new[] { "progress not saved" }, painter.Texts);
    }

    /// <summary>
    /// Keeps values in memory like a normal store, but HasUnsavedChanges follows the Unsaved field.
    /// Persist does nothing, so only the test can change the flag.
    /// </summary>
    private sealed class FailingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();
        public bool Unsaved;
        public bool HasUnsavedChanges => Unsaved;
        public int GetInt(string key) => _inner.GetInt(key);
        public float GetFloat(string key) => _inner.GetFloat(key);
        public string GetString(string key) => _inner.GetString(key);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string? value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void Persist() { }
    }

    private sealed class TextPainter : IPainter
    {
        public readonly List<string> Texts = new();
        public bool DrawsNothing => false;
        public void FillRect(Rect r, Color c) { }
        public void FillRoundedRect(Rect r, float radius, Color c) { }
        public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) { }
        public void FillCircle(Vector2 center, float radius, Color c) { }
        public void FillSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color c) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color c) { }
        public void DrawTexture(Texture texture, Rect uv, Rect dst, Color tint) { }
        public void DrawText(string text, Vector2 topLeft, float size, Color c) => Texts.Add(text);
        /// <summary>
        /// Gives a size in proportion to the text, so layout code gets usable numbers: 18
        /// characters at size 20 measure 198 by 20.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }
}
