// The game keeps class-wide references (the hub, the camera, the event registry), so its tests
// run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
