// The game's single objects (the audio player, the sound storage, later the player store) are
// static by design, so hosts must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
