namespace Acidflow.Platform.Storage;

/// <summary>The scope of <see cref="PreferencesStore.Batch"/>: ending it writes the grouped changes once.</summary>
public readonly struct PreferencesBatch : IDisposable
{
    private readonly PreferencesStore? store;

    internal PreferencesBatch(PreferencesStore store) => this.store = store;

    public void Dispose() => store?.EndBatch();
}
