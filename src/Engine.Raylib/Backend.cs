// Desktop backend.
