// Every window test shares one X display and finds its window by title: two apps at once would take each other's input.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
