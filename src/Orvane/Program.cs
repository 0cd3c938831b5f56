Orvane.OrvaneApp.Register(); return 0;
