// One engine runs at a time (the static facades reach Engine.Current), so tests run one by one.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
