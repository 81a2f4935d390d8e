// One at a time: the static facades (Time, Input, Rand, Physics, Camera.Main, Tween) and a root
// object made without a parent all use the one running world of the process, and log capture is
// process-wide too.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
